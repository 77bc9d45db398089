/*
 * Feeds pointer and key changes into a headless host between frames and checks in which frame the
 * game sees them as held, pressed or released. A Witness component polls Input in its Update and
 * adds one string per frame to its lists, which the tests compare with the expected sequence.
 * Start creates the host and the witness and steps one idle frame, so entry 0 is that frame and
 * the tests that start there mostly slice it off with [1..]. The last test sends a short tap
 * through InputRecorder and InputReplayer and expects the same witness log from both runs.
 */
namespace Ringroll.Engine.Tests.Inputs;

public sealed class InputStateTests
{
    /// <summary>What each frame saw of the pointer and of one key: held, went down, went up, and where.</summary>
    sealed class Witness : Behaviour
    {
        public Key Key;
        public readonly List<string> Pointer = [];
        public readonly List<string> Keys = [];

        protected override void Update()
        {
            Pointer.Add($"{Flags(Input.PointerHeld, Input.PointerPressed, Input.PointerReleased)} {Input.PointerPosition}");
            Keys.Add(Flags(Input.GetKey(Key), Input.GetKeyDown(Key), Input.GetKeyUp(Key)));
        }

        static string Flags(bool held, bool down, bool up) => $"{(held ? "H" : "-")}{(down ? "D" : "-")}{(up ? "U" : "-")}";
    }

    /// <summary>
    /// Sets the key before the first StepFrame, so even the idle entry is about that key. The
    /// caller owns the host and disposes it at the end of the test.
    /// </summary>
    static (HeadlessHost, Witness) Start(Key key = Key.Space)
    {
        var host = new HeadlessHost();
        var witness = new GameObject().AddComponent<Witness>();
        witness.Key = key;
        host.StepFrame();
        return (host, witness);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.F11)]
    [InlineData(Key.PadA)]
    public void A_key_pressed_and_released_between_two_frames_is_down_in_one_and_up_in_the_next(Key key)
    {
        (HeadlessHost host, Witness seen) = Start(key);
        host.Input.PressKey(key);
        host.Input.ReleaseKey(key);
        host.StepFrames(3);
        // Entry 0 is the idle frame from Start. The release is kept back for one frame, because
        // code that polls once a frame would otherwise find the key already up and miss the tap.
        Assert.Equal(["---", "HD-", "--U", "---"], seen.Keys);
        host.Dispose();
    }

    [Fact]
    public void A_click_between_two_frames_is_a_press_where_it_was_made_and_a_release_in_the_next_frame()
    {
        (HeadlessHost host, Witness seen) = Start();
        host.Input.MovePointer(new Vector2(10, 10));
        host.Input.PressPointer(new Vector2(50, 60));
        host.Input.ReleasePointer();
        host.Input.MovePointer(new Vector2(70, 80)); // the mouse moved on after the click
        host.StepFrames(2);
        // The press brings its own position, which replaces the earlier move to 10, 10. The later
        // move to 70, 80 has to wait for the release's frame, or the press would be seen where
        // nobody clicked.
        Assert.Equal(["HD- <50, 60>", "--U <70, 80>"], seen.Pointer[1..]);
        host.Dispose();
    }

    [Fact]
    public void Several_taps_between_two_frames_come_one_a_frame_in_their_order()
    {
        (HeadlessHost host, Witness seen) = Start();
        for (int i = 1; i <= 3; i++)
        {
            host.Input.PressPointer(new Vector2(i, i));
            host.Input.ReleasePointer();
            host.Input.PressKey(Key.Space);
            host.Input.ReleaseKey(Key.Space);
        }
        host.StepFrames(5);
        // A release shares its frame with the next tap's press, hence HDU. Three taps so take four
        // frames, and the fifth is idle.
        Assert.Equal(["HD- <1, 1>", "HDU <2, 2>", "HDU <3, 3>", "--U <3, 3>", "--- <3, 3>"], seen.Pointer[1..]);
        Assert.Equal(["HD-", "HDU", "HDU", "--U", "---"], seen.Keys[1..]);
        host.Dispose();
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_between_two_frames_is_up_and_down_in_the_next_one()
    {
        (HeadlessHost host, Witness seen) = Start();
        host.Input.PressKey(Key.Space);
        host.StepFrame();
        host.Input.ReleaseKey(Key.Space);
        host.Input.PressKey(Key.Space); // let go and pressed again between two frames
        host.StepFrame();
        host.Input.ReleaseKey(Key.Space);
        host.StepFrame();
        // Here up and down fit into one frame, since the key was already held: U ends the old hold
        // and D starts the new one. A press followed by its release needs two frames instead.
        Assert.Equal(["HD-", "HDU", "--U"], seen.Keys[1..]);
        host.Dispose();
    }

    [Fact]
    public void A_synthetic_tap_holds_the_pointer_where_it_was_aimed_until_it_is_let_go()
    {
        (HeadlessHost host, Witness seen) = Start();
        host.Input.QueueTap(new Vector2(300, 400));
        for (int frame = 0; frame < 4; frame++)
        {
            host.Input.MovePointer(new Vector2(frame, 0)); // a real mouse resting in a corner, shaking a little
            host.StepFrame();
        }
        // The moves to 0, 0 and 1, 0 stay hidden while the tap is pressed and released; the mouse
        // shows again from the third frame, at 2, 0.
        Assert.Equal(["HD- <300, 400>", "--U <300, 400>", "--- <2, 0>", "--- <3, 0>"], seen.Pointer[1..]);
        host.Dispose();
    }

    [Fact]
    public void A_tap_too_short_for_a_frame_is_recorded_as_such_and_replays_the_same()
    {
        var file = new StringWriter();
        List<string> recorded;
        using (var host = new HeadlessHost(new WorldOptions { Seed = 3 }))
        {
            // The clock recorded, as in a window: a line for every frame, so the lines' frames must never go back.
            var recorder = new InputRecorder(file, host.World, seed: 3, frameSeconds: null, "test");
            var seen = new GameObject().AddComponent<Witness>();
            for (int frame = 1; frame <= 6; frame++)
            {
                if (frame == 2)
                {
                    host.Input.PressPointer(new Vector2(5, 6));
                    host.Input.ReleasePointer();
                    host.Input.PressKey(Key.Space);
                    host.Input.ReleaseKey(Key.Space);
                }
                recorder.BeforeFrame(host.World);
                host.StepFrame();
                recorder.AfterFrame(host.World);
            }
            recorder.Dispose();
            recorded = [.. seen.Pointer.Zip(seen.Keys, (p, k) => $"{p} {k}")];
        }
        // The trailing space in "2 " keeps a frame such as 20 from matching. A row "2 t 0.03" is
        // cut to "2 t".
        IEnumerable<string> frames2And3 = file.ToString().Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("2 ") || l.StartsWith("3 "))
            .Select(l => l.Split(' ')[1] == "t" ? l[..l.LastIndexOf(' ')] : l); // the times themselves vary
        // The release stands under frame 3, where the game saw it, although it was made before
        // frame 2 was stepped.
        Assert.Equal(["2 down 5 6", "2 key+ Space", "2 t", "3 up", "3 key- Space", "3 t"], frames2And3);

        ReplayFile replay = ReplayFile.Read(new StringReader(file.ToString()), "test");
        using var again = new HeadlessHost(new WorldOptions { Seed = replay.Seed, Store = InputReplayer.CreateStore(replay) }, frameSeconds: 0f);
        var replayer = new InputReplayer(replay, again.World, again.Clock, setsScreen: true);
        var replayed = new GameObject().AddComponent<Witness>();
        while (!replayer.IsFinished(again.World))
        {
            replayer.BeforeFrame(again.World);
            again.StepFrame();
        }
        Assert.Equal(recorded, replayed.Pointer.Zip(replayed.Keys, (p, k) => $"{p} {k}"));
    }
}
