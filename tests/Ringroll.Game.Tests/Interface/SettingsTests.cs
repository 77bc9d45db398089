/*
 * Checks the settings panel and what its switches do: fading, pausing the run, replay, sound,
 * vibration, colour-blind mode and render quality. Tests press the buttons or call the canvas
 * manager's handlers, then compare the stored preference, its effect and the buttons shown. Tests
 * of saved settings fill the store before the game starts, since that is when the values are
 * applied.
 */
using Controllers.Game;
using Level.Spawner;
using Managers.ColorBlind;
using Managers.Sound;
using Managers.Vibration;
using Ringroll.Game.Content;
using UI.Canvas;

namespace Ringroll.Game.Tests.Interface;

public class SettingsTests
{
    /// <summary>
    /// Without a callback the store stays empty and the game starts with its default preferences.
    /// </summary>
    static HeadlessGame Start(Action<PersistentStore>? fill = null)
    {
        var store = new PersistentStore(null);
        fill?.Invoke(store);
        return HeadlessGame.Start(store: store);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_overlay_fades_in_and_any_index_but_one_fades_it_out_and_closes_it(int closeIndex)
    {
        using var game = Start();
        CanvasManager hud = game.Hud;
        // Index 1 opens the panel. The open flag and the object are set at once, while the alpha
        // needs time.
        hud.ControlPanelController(1);
        Assert.True(hud.isControlPanelOpened && hud.controlPanel.GameObject.ActiveSelf);
        game.StepSeconds(0.5);
        Assert.Equal(1f, hud.controlPanel.Alpha);

        hud.ControlPanelController(closeIndex);
        game.StepSeconds(0.25);
        // Halfway through the fade the panel still counts as open; the flag and the object are
        // switched off only at its end.
        Assert.True(hud.isControlPanelOpened && hud.controlPanel.Alpha is > 0f and < 1f);
        // Together with the 0.25 s above this makes 0.52 s, just past the end of the fade.
        game.StepSeconds(0.27);
        Assert.Equal((0f, false, false), (hud.controlPanel.Alpha, hud.controlPanel.GameObject.ActiveSelf, hud.isControlPanelOpened));
    }

    [Fact]
    public void The_run_waits_while_the_overlay_is_open()
    {
        using var game = Start();
        game.Tap();
        game.StepSeconds(0.5);
        game.Hud.ControlPanelController(1);
        // The position is taken right after opening, with no frame in between, so even one frame
        // of movement would show up in the exact comparison below.
        float x = game.Player.Transform.Position.X;
        game.StepSeconds(1);
        Assert.Equal(x, game.Player.Transform.Position.X);
        game.Hud.DisablePanel();
        game.StepSeconds(0.3);
        // Moving more than 1 unit in 0.3 s shows that the run carries on at speed once the panel
        // is dismissed.
        Assert.True(game.Player.Transform.Position.X > x + 1f);
    }

    [Fact]
    public void Replay_closes_the_overlay_at_once_rebuilds_the_level_and_shows_the_main_menu()
    {
        using var game = Start();
        game.Tap();
        game.StepSeconds(1);
        // Kept so that the test can tell a rebuilt level from the same one being reset.
        GameObject level = game.Levels.currentLevel!;
        game.Hud.ControlPanelController(1);
        game.StepSeconds(0.2);

        game.Click(game.Hud.replayButton);

        // No frame is stepped after the click, so the panel has to close without its usual fade.
        Assert.Equal((0f, false, false), (game.Hud.controlPanel.Alpha, game.Hud.controlPanel.GameObject.ActiveSelf, game.Hud.isControlPanelOpened));
        Assert.True(level.IsDestroyed);
        Assert.Equal((GameStates.Start, true), (game.State.currentState, game.Hud.mainMenuRect.ActiveSelf));
        // The replay was pressed while the panel held the run still, so the time scale must be
        // back at 1 or the new level could not move.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Sound_off_then_on_returns_preference_output_and_buttons_to_where_they_were()
    {
        using var game = Start();
        CanvasManager hud = game.Hud;
        hud.ControlPanelController(1);
        // The panel is given time to fade in before its buttons are clicked.
        game.StepSeconds(0.6);
        Assert.True(hud.soundOpenButton.GameObject.ActiveSelf);

        game.Click(hud.soundOpenButton);
        // The button named open is the one shown while the sound is on, and pressing it turns the
        // sound off. The two buttons swap places each time.
        Assert.Equal((0, true, false, true), (SoundManager.IsSoundsEnabled, AudioListener.Pause, hud.soundOpenButton.GameObject.ActiveSelf,
            hud.soundCloseButton.GameObject.ActiveSelf));
        game.Click(hud.soundCloseButton);
        Assert.Equal((1, false, true, false), (SoundManager.IsSoundsEnabled, AudioListener.Pause, hud.soundOpenButton.GameObject.ActiveSelf,
            hud.soundCloseButton.GameObject.ActiveSelf));
    }

    [Fact]
    public void Stored_preferences_decide_the_switches_and_a_sound_stored_off_keeps_the_output_paused()
    {
        // Both preferences are stored as 0, which means off, so the effects below come from
        // start-up alone and not from a press.
        using var game = Start(s =>
        {
            s.SetInt(SoundManager.SoundEnabledKey, 0);
            s.SetInt(VibrationManager.VibrationEnabledKey, 0);
        });
        CanvasManager hud = game.Hud;
        Assert.True(AudioListener.Pause);
        Assert.Equal((false, true), (hud.vibrationOpenButton.GameObject.ActiveSelf, hud.vibrationCloseButton.GameObject.ActiveSelf));
        Assert.Equal((false, true), (hud.soundOpenButton.GameObject.ActiveSelf, hud.soundCloseButton.GameObject.ActiveSelf));

        // Index 0 turns vibration on here, the reverse of the value 1 that is then stored.
        hud.ControlVibrationButtons(0);
        Assert.Equal(1, VibrationManager.IsVibrationEnabled);
        Assert.True(hud.vibrationOpenButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Colour_blind_mode_turns_the_rims_blue_and_orange_adds_shape_cues_and_is_stored()
    {
        using var game = Start();
        LevelSpawner spawner = Singleton<LevelSpawner>.Instance!;
        // The ordinary colours and the missing cue are checked first, so the changes below are
        // known to come from the switch.
        Assert.Equal((Palette.Green, Palette.Red), (spawner.greenMaterial.Color, spawner.redMaterial.Color));
        Assert.Null(ColorBlindManager.RimCue(true));

        game.Hud.ControlColorBlindButtons(1);
        Assert.Equal((ColorBlindManager.Beatable, ColorBlindManager.Stronger), (spawner.greenMaterial.Color, spawner.redMaterial.Color));
        // True asks for the cue of a rim the player can beat and false for a stronger one, so the
        // two differ in shape as well as in colour.
        Assert.Same(Sprites.Check, ColorBlindManager.RimCue(true));
        Assert.Same(Sprites.Cross, ColorBlindManager.RimCue(false));
        Assert.Equal(1, Prefs.GetInt(ColorBlindManager.ColorBlindEnabledKey));
        Assert.True(game.Hud.colorBlindCloseButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Colour_blind_mode_stored_on_colours_the_rims_from_the_start()
    {
        // No switch is touched in this test; the stored 1 alone has to colour the material during
        // start-up.
        using var game = Start(s => s.SetInt(ColorBlindManager.ColorBlindEnabledKey, 1));
        Assert.Equal(ColorBlindManager.Stronger, Singleton<LevelSpawner>.Instance!.redMaterial.Color);
        Assert.True(game.Hud.colorBlindOpenButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_quality_switch_goes_auto_high_low_and_round_and_stores_each_choice()
    {
        using var game = Start();
        CanvasManager hud = game.Hud;
        RenderQuality quality = game.Host.World.Service<RenderQuality>();
        Assert.Equal((QualitySetting.Auto, "AUTO"), (quality.Setting, hud.qualityText.Value));

        // The switch starts at Auto, so three presses go through High and Low and end where they
        // began.
        foreach ((QualitySetting setting, string caption) in (ValueTuple<QualitySetting, string>[])
                 [(QualitySetting.High, "HIGH"), (QualitySetting.Low, "LOW"), (QualitySetting.Auto, "AUTO")])
        {
            hud.ControlQualityButton();
            // The choice is stored as the enum's number. The default of -1 marks a key that was
            // never written, so a missing save cannot pass for a stored setting.
            Assert.Equal((setting, caption, (int)setting), (quality.Setting, hud.qualityText.Value, Prefs.GetInt(CanvasManager.QualityKey, -1)));
        }
    }

    [Theory]
    [InlineData(2, null, QualitySetting.Low)] // the stored choice
    [InlineData(7, null, QualitySetting.Auto)] // a value the game does not know keeps Auto
    [InlineData(2, QualitySetting.High, QualitySetting.High)] // --quality holds for the run over the stored one
    public void At_start_the_stored_quality_applies_unless_the_run_was_given_one(int stored, QualitySetting? forRun, QualitySetting expected)
    {
        var store = new PersistentStore(null);
        store.SetInt(CanvasManager.QualityKey, stored);
        // The callback runs before the game is up, so a quality chosen for this run is already in
        // place when the stored one is considered.
        using var game = HeadlessGame.Start(store: store, before: world =>
        {
            if (forRun is { } chosen) world.Service<RenderQuality>().ChooseForThisRun(chosen);
        });

        Assert.Equal(expected, game.Host.World.Service<RenderQuality>().Setting);
        // The caption is the setting's name in capitals, so it must show the quality in force even
        // when that differs from the stored number.
        Assert.Equal(expected.ToString().ToUpperInvariant(), game.Hud.qualityText.Value);
    }
}
