/*
 * Checks the path from controllers to keys. FakePads supplies the state, GamepadFeeder.Read takes
 * it in, Feed passes the changes to the host's input, and StepFrame lets behaviours see them.
 * Witness logs each pad key that goes down together with its frame number, so a test can compare
 * the whole history of presses. The pads act as one, a pushed left stick counts as the D-pad, and
 * a pad pulled out sets Lost until it is acknowledged. The last two tests cover the replay text
 * and allocations.
 */
namespace Ringroll.Engine.Tests.Inputs;

/// <summary>Controllers that a test plugs in, pulls out and presses.</summary>
public sealed class FakePads : IGamepads
{
    public readonly bool[] Connected = new bool[4];
    public readonly HashSet<(int, PadButton)> Down = [];
    public readonly Vector2[] Sticks = new Vector2[4];

    public int Slots => 4;
    public bool IsConnected(int pad) => Connected[pad];
    /// <summary>
    /// Does not look at Connected: after a pad is pulled out its buttons may still be in Down, and
    /// the feeder has to count them as released.
    /// </summary>
    public bool IsDown(int pad, PadButton button) => Down.Contains((pad, button));
    public Vector2 LeftStick(int pad) => Sticks[pad];
}

public sealed class GamepadTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly FakePads _pads = new();
    readonly GamepadFeeder _feeder = new();
    readonly List<string> _pressed = [];

    sealed class Witness : Behaviour
    {
        public List<string> Pressed = null!;

        protected override void Update()
        {
            // Walks the enum by value, so the pad keys have to stay contiguous from PadA to
            // PadRight.
            for (Key k = Key.PadA; k <= Key.PadRight; k++)
                if (Input.GetKeyDown(k)) Pressed.Add($"{Time.FrameCount} {k}");
        }
    }

    /// <summary>
    /// The list is handed over before the first frame is stepped; Update would otherwise add to
    /// null.
    /// </summary>
    public GamepadTests() => new GameObject().AddComponent<Witness>().Pressed = _pressed;

    public void Dispose() => _host.Dispose();

    /// <summary>A frame as the window runs it: the controllers read, their changes fed, the frame.</summary>
    void Frame()
    {
        // Read and Feed must come before the step, or a press would reach the behaviours a frame
        // late.
        _feeder.Read(_pads);
        _feeder.Feed(_host.Input);
        _host.StepFrame();
    }

    [Fact]
    public void A_controller_plugged_in_mid_game_works_from_its_first_frame_and_any_one_holds_a_button()
    {
        Frame();
        _pads.Connected[2] = true;
        _pads.Down.Add((2, PadButton.A));
        Frame();
        Assert.Equal(["2 PadA"], _pressed);

        _pads.Connected[0] = true;
        _pads.Down.Add((0, PadButton.A));
        // Pad 0 presses in the same frame in which pad 2 lets go. The key is down while any pad
        // holds it, so it must not be released here.
        _pads.Down.Remove((2, PadButton.A));
        Frame();
        Assert.True(_host.Input.GetKey(Key.PadA)); // the first pad still holds it
        _pads.Down.Clear();
        Frame();
        Assert.False(_host.Input.GetKey(Key.PadA));
    }

    [Theory]
    [InlineData(0.6f, 0f, Key.PadRight)]
    [InlineData(-0.6f, 0f, Key.PadLeft)]
    [InlineData(0f, 0.6f, Key.PadUp)]
    [InlineData(0f, -0.6f, Key.PadDown)]
    public void The_left_stick_pushed_well_over_is_the_D_pad_and_does_not_flicker_near_the_line(float x, float y, Key key)
    {
        _pads.Connected[0] = true;
        // The push goes through 0.45, 0.6, 0.4 and 0.2. The key goes down somewhere between 0.45
        // and 0.6 and is let go between 0.4 and 0.2; that gap keeps a stick resting near one line
        // from pressing again and again.
        _pads.Sticks[0] = new Vector2(x, y) * (0.45f / 0.6f); // not far enough yet
        Frame();
        _pads.Sticks[0] = new Vector2(x, y);
        Frame();
        _pads.Sticks[0] = new Vector2(x, y) * (0.4f / 0.6f); // eased back, still past the letting-go line
        Frame();
        Assert.Equal([$"2 {key}"], _pressed);
        Assert.True(_host.Input.GetKey(key));
        _pads.Sticks[0] = new Vector2(x, y) * (0.2f / 0.6f);
        Frame();
        Assert.False(_host.Input.GetKey(key));
    }

    [Fact]
    public void A_controller_pulled_out_lets_go_of_its_buttons_and_is_lost_until_the_player_answers()
    {
        _pads.Connected[1] = true;
        _pads.Down.Add((1, PadButton.Right));
        Frame();
        Assert.False(_feeder.Lost);

        _pads.Connected[1] = false;
        Frame();
        Assert.True(_feeder.Lost);
        Assert.False(_host.Input.GetKey(Key.PadRight));

        // Plugged in again with a button held, that press answers the pause and is not the game's.
        _pads.Connected[1] = true;
        _pads.Down.Add((1, PadButton.A));
        // Read without Feed, as in a paused game: the feeder knows the buttons, but no key reaches
        // the input.
        _feeder.Read(_pads);
        Assert.True(_feeder.AnyPressed);
        _feeder.Acknowledge();
        // Right is still in Down from before, so two buttons are held. Both are ignored until they
        // are released, and the third frame logs nothing.
        _feeder.IgnoreHeld();
        Frame();
        Assert.Equal(["1 PadRight"], _pressed);
        // The release is seen in frame 4, so A pressed in frame 5 counts as a new press.
        _pads.Down.Clear();
        Frame();
        _pads.Down.Add((1, PadButton.A));
        Frame();
        Assert.Equal(["1 PadRight", "5 PadA"], _pressed);
        Assert.False(_feeder.Lost);
    }

    [Fact]
    public void Controller_buttons_are_recorded_and_replayed_as_keys()
    {
        // After the header lines, each event is a frame number, key+ or key- and a key name, which
        // has to be parsed back into the same Key.
        ReplayFile replay = ReplayFile.Read(new StringReader(string.Join('\n', ReplayFile.Magic, "seed 1", "screen 9 16",
            "clock fixed 0.02", "store {\"format\":1}", "2 key+ PadA", "3 key- PadA", "3 key+ PadStart", "end 4")), "pad");
        Assert.Equal([Key.PadA, Key.PadA, Key.PadStart], replay.ReadEvents().Select(e => e.Input.Key));
        var line = new StringWriter();
        ReplayFile.WriteEvent(line, 7, new InputEvent(InputEventKind.KeyDown, Key: GamepadFeeder.KeyOf(PadButton.B)));
        Assert.Equal("7 key+ PadB", line.ToString().Trim());
    }

    [Fact]
    public void Feeding_taps_and_controllers_frame_after_frame_allocates_nothing()
    {
        // A host of its own, without the Witness, whose strings and growing list would count as
        // allocations.
        using var host = new HeadlessHost();
        var pads = new FakePads();
        var feeder = new GamepadFeeder();
        pads.Connected[0] = true;
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Over the line in one frame out of three, so PadRight keeps going down and up
                // instead of staying idle.
                pads.Sticks[0] = new Vector2(i % 3 == 0 ? 0.9f : 0f, 0f);
                host.Input.PressPointer(new Vector2(i, i));
                host.Input.ReleasePointer();
                host.Input.PressKey(Key.Space);
                host.Input.ReleaseKey(Key.Space);
                feeder.Read(pads);
                feeder.Feed(host.Input);
                host.StepFrame();
            }
        }
        // A warm-up, so that one-time allocations such as growing buffers are over before the
        // counting starts.
        Frames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
