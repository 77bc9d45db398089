/*
 * Drives the game with a fake controller and checks jumping, the settings panel and moving the
 * focus. A test changes the state of Pad, and Frame passes it through GamepadFeeder into the
 * host's input before stepping the game. The tap counter tells a jump from a button press, since a
 * press that goes to the interface must leave it unchanged.
 */
using Controllers.Game;
using Controllers.Inputs;
using UI.Canvas;

namespace Ringroll.Game.Tests.Interface;

/// <summary>A controller in the game, through the same feeding the window does.</summary>
public sealed class GamepadTests : IDisposable
{
    /// <summary>
    /// One slot that is connected throughout. Tests change Down and Stick between frames, and the
    /// feeder sees the change at its next Read.
    /// </summary>
    sealed class Pad : IGamepads
    {
        public readonly HashSet<PadButton> Down = [];
        public Vector2 Stick;
        public int Slots => 1;
        public bool IsConnected(int pad) => true;
        public bool IsDown(int pad, PadButton button) => Down.Contains(button);
        public Vector2 LeftStick(int pad) => Stick;
    }

    readonly HeadlessGame _game = HeadlessGame.Start();
    readonly Pad _pad = new();
    readonly GamepadFeeder _feeder = new();
    int _taps;

    /// <summary>
    /// onTap is static, so Dispose must unsubscribe or this instance would go on counting the taps
    /// of later tests.
    /// </summary>
    public GamepadTests() => InputController.onTap += CountTap;

    public void Dispose()
    {
        InputController.onTap -= CountTap;
        _game.Dispose();
    }

    void CountTap() => _taps++;

    CanvasManager Hud => _game.Hud;

    void Frame()
    {
        // The order matters: the pad is read, then fed to the input, and only then does the frame
        // run that reacts to it.
        _feeder.Read(_pad);
        _feeder.Feed(_game.Host.Input);
        _game.Host.StepFrame();
    }

    /// <summary>A button held for a frame, then let go, and a little time for a panel to fade.</summary>
    void Press(PadButton button)
    {
        _pad.Down.Add(button);
        Frame();
        _pad.Down.Remove(button);
        Frame();
        _game.StepSeconds(0.6);
    }

    [Fact]
    public void A_starts_the_run_and_jumps()
    {
        Press(PadButton.A);
        Assert.Equal(GameStates.Gameplay, _game.State.currentState);
        Press(PadButton.A);
        // The press that starts the run counts as a tap too, hence 2.
        Assert.Equal(2, _taps);
    }

    [Fact]
    public void Start_opens_and_closes_the_settings_and_B_backs_out_of_them()
    {
        Press(PadButton.B); // nothing to back out of: no jump either
        Assert.Equal((0, false), (_taps, Hud.isControlPanelOpened));
        Press(PadButton.Start);
        Assert.True(Hud.isControlPanelOpened);
        Press(PadButton.Start);
        Assert.False(Hud.isControlPanelOpened);
        Press(PadButton.Start);
        Press(PadButton.B);
        Assert.False(Hud.isControlPanelOpened);
        Assert.Equal(0, _taps);
    }

    [Fact]
    public void The_D_pad_and_the_stick_move_the_focus_and_A_presses_the_focused_button()
    {
        Press(PadButton.Down);
        Assert.Same(Hud.SettingsButton(), KeyboardFocus.Focused);
        _pad.Stick = new Vector2(0f, -0.9f);
        Frame();
        Frame(); // held: one move only
        _pad.Stick = Vector2.Zero;
        Frame();
        Assert.Same(Hud.tapToPlayButton.GetComponent<Button>(), KeyboardFocus.Focused);
        Press(PadButton.Up);
        Press(PadButton.A);
        Assert.True(Hud.isControlPanelOpened);
        // Up moved the focus back to the settings button, so A opened the panel instead of
        // jumping.
        Assert.Equal(0, _taps);
    }
}
