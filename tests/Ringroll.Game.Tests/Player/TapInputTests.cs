/*
 * Checks when a pointer press counts as a tap: on a button it only clicks, on empty space it
 * raises InputController.onTap once per press. Each test gets its own HeadlessGame and counts the
 * event in _taps.
 */
using Controllers.Game;
using Controllers.Inputs;
using Ringroll.Game.Content;
using UI.Canvas;

namespace Ringroll.Game.Tests.Player;

public class TapInputTests : IDisposable
{
    readonly HeadlessGame _game = HeadlessGame.Start();
    int _taps;

    public TapInputTests() => InputController.onTap += CountTap;

    public void Dispose()
    {
        // The event is static and outlives the game, so a handler left on it would keep this
        // instance alive and counting during later tests.
        InputController.onTap -= CountTap;
        _game.Dispose();
    }

    void CountTap() => _taps++;

    [Fact]
    public void A_press_on_a_button_clicks_it_and_does_not_tap()
    {
        int clicks = 0;
        Transform canvas = Singleton<CanvasManager>.Instance!.Transform;
        Button button = Ui.Button("Test", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 200f), "TEST", () => clicks++);
        Vector3 center = button.Transform.Position;

        _game.Tap(new Vector2(center.X, center.Y));

        Assert.Equal(1, clicks);
        Assert.Equal(0, _taps);
        Assert.True(Singleton<InputController>.Instance!.IsPointerOverUIObject());
    }

    [Fact]
    public void A_press_on_empty_space_taps_once_however_long_it_is_held()
    {
        _game.Host.Input.PressPointer(new Vector2(150f, 1250f));
        _game.Host.StepFrames(30);
        _game.Host.Input.ReleasePointer();
        _game.Host.StepFrame();
        Assert.Equal(1, _taps);
        Assert.False(Singleton<InputController>.Instance!.IsPointerOverUIObject());
    }

    [Fact]
    public void Presses_in_consecutive_frames_tap_twice()
    {
        var at = new Vector2(150f, 1250f);
        _game.Host.Input.PressPointer(at);
        _game.Host.StepFrame();
        // Released and pressed again between two frames: no frame sees the pointer up, yet the
        // second press must count.
        _game.Host.Input.ReleasePointer();
        _game.Host.Input.PressPointer(at);
        _game.Host.StepFrame();
        Assert.Equal(2, _taps);
    }
}
