/*
 * Checks the keyboard: jump keys, Escape for the settings, arrows for the focus, and the keys that
 * must do nothing. Keys go through the headless game's input, and the results are read from the
 * game state, the focused button and a count of InputController.onTap. That count separates a jump
 * from a key press that a button or panel took. The game and the subscription last for one test
 * and end in Dispose.
 */
using Controllers.Game;
using Controllers.Inputs;
using UI.Canvas;

namespace Ringroll.Game.Tests.Interface;

public class KeyboardTests : IDisposable
{
    readonly HeadlessGame _game = HeadlessGame.Start();
    int _taps;

    /// <summary>
    /// The event is static, so the matching removal in Dispose keeps this counter out of other
    /// tests.
    /// </summary>
    public KeyboardTests() => InputController.onTap += CountTap;

    public void Dispose()
    {
        InputController.onTap -= CountTap;
        _game.Dispose();
    }

    void CountTap() => _taps++;

    CanvasManager Hud => _game.Hud;

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_jump_keys_jump_even_with_the_pointer_resting_on_a_button(Key key)
    {
        Button gear = Hud.SettingsButton();
        // The pointer rests on the settings button, so a key wrongly treated as a click there
        // would open the panel, which the last assertion rules out.
        _game.Host.Input.MovePointer(gear.GetComponent<RectTransform>()!.ScreenRect.Center);
        _game.Press(key);
        Assert.Equal(GameStates.Gameplay, _game.State.currentState);
        _game.Press(key);
        Assert.Equal(2, _taps);
        Assert.False(Hud.isControlPanelOpened);
    }

    [Fact]
    public void Alt_and_Enter_is_left_to_the_window()
    {
        // Alt is pressed and not released, so it is still down when Enter arrives.
        _game.Host.Input.PressKey(Key.LeftAlt);
        _game.Press(Key.Enter);
        Assert.Equal(0, _taps);
    }

    [Fact]
    public void On_the_result_the_jump_key_presses_the_main_button_once_the_panel_has_faded_in()
    {
        _game.Press(Key.Space);
        _game.State.UpdateState(GameStates.Success);
        _game.Press(Key.Space); // a jump key still held from the run's last moments
        Assert.Equal(0, _game.Levels.level);
        Assert.True(Hud.winPanel.ActiveInHierarchy);

        // The wait lets the panel fade far enough to accept the key; the press right after Success
        // above was ignored.
        _game.StepSeconds(0.6);
        _game.Press(Key.Space);
        // The tap count is still 1, from the press that began the run, so this press went to the
        // button and was no jump.
        Assert.Equal((1, GameStates.Start, 1), (_game.Levels.level, _game.State.currentState, _taps));
        Assert.True(Hud.mainMenuRect.ActiveSelf);
    }

    [Fact]
    public void Escape_opens_and_closes_the_settings_and_the_keys_do_not_jump_meanwhile()
    {
        _game.Press(Key.Escape);
        Assert.True(Hud.isControlPanelOpened);
        // With the panel open, Space neither counts as a tap nor starts the run.
        _game.Press(Key.Space);
        Assert.Equal((0, GameStates.Start), (_taps, _game.State.currentState));
        _game.Press(Key.Escape);
        _game.StepSeconds(0.6);
        Assert.False(Hud.isControlPanelOpened);
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_button_that_way_and_the_mouse_takes_it_back()
    {
        _game.Press(Key.Down);
        Assert.Same(Hud.SettingsButton(), KeyboardFocus.Focused);
        _game.Press(Key.Down);
        _game.Press(Key.Down); // the upgrades cannot be bought yet, so they take no focus
        Assert.Same(Hud.tapToPlayButton.GetComponent<Button>(), KeyboardFocus.Focused);

        // Offering a balance of 1000 makes the upgrades buyable, so they can now take the focus
        // that they were skipped for above.
        Singleton<Controllers.Incremental.IncrementalController>.Instance!.ControlButtonActivity(1000f);
        KeyboardFocus.Clear();
        _game.Press(Key.Down); // nothing focused yet: the first button in reading order
        Assert.Same(Hud.SettingsButton(), KeyboardFocus.Focused);
        _game.Press(Key.Down);
        Assert.Same(Hud.tapToPlayButton.GetComponent<Button>(), KeyboardFocus.Focused);
        _game.Press(Key.Down);
        // Right leads to the income button and Left back to the power button, so the two sit side
        // by side in that order.
        _game.Press(Key.Right);
        Assert.Same(Hud.incomeUpgradeButton, KeyboardFocus.Focused);
        _game.Press(Key.Left);
        Assert.Same(Hud.powerUpgradeButton, KeyboardFocus.Focused);

        // Any movement of the pointer will do; it touches no button, and the focus is dropped in
        // the next frame.
        _game.Host.Input.MovePointer(new Vector2(10f, 10f));
        _game.Host.StepFrame();
        Assert.Null(KeyboardFocus.Focused);
    }
}
