/*
 * Plays one long session from a new save to a replay: win a level, go on, buy an upgrade, turn the
 * sound off and start the level again. The nested Player turns each intention into mouse clicks or
 * key presses, so the same steps and assertions run for both devices. Every step builds on the
 * state the previous one left, so their order cannot be changed. HudButtons finds the settings
 * button for this and the other interface tests.
 */
using Controllers.Game;
using Controllers.Incremental;
using Controllers.Money;
using Managers.Sound;
using Player.Hit;
using Publishing;
using Ringroll.Game.Content;
using UI.Canvas;

namespace Ringroll.Game.Tests.Interface;

/// <summary>What a player does through the interface, once with the mouse alone and once with the keyboard alone.</summary>
public class PlayerJourneyTests
{
    /// <summary>
    /// Holds no state of its own; the flag alone decides how an action reaches the game.
    /// </summary>
    sealed class Player(HeadlessGame game, bool keyboard)
    {
        CanvasManager Hud => game.Hud;

        /// <summary>Presses a button the way this player would: a click on it, or Tab until it has the focus and Space.</summary>
        public void Press(Button button)
        {
            if (!keyboard)
            {
                game.Click(button);
                return;
            }
            // At most 20 Tabs are tried. A button that cannot be focused then fails the assertion
            // below instead of looping forever.
            for (int i = 0; i < 20 && KeyboardFocus.Focused != button; i++) game.Press(Key.Tab);
            Assert.Same(button, KeyboardFocus.Focused);
            game.Press(Key.Space);
        }

        public void Play()
        {
            // Space starts the run without any button being focused first, while the mouse has to
            // click the play button.
            if (keyboard) game.Press(Key.Space);
            else Press(Hud.tapToPlayButton.GetComponent<Button>()!);
        }

        public void Jump()
        {
            if (keyboard) game.Press(Key.Space);
            else game.Tap();
        }

        public void NextLevel()
        {
            // On the result panel Space acts on the main button directly, so no Tab is needed.
            if (keyboard) game.Press(Key.Space);
            else Press(Hud.nextLevelButton.GetComponent<Button>()!);
        }

        public void OpenSettings()
        {
            if (keyboard) game.Press(Key.Escape);
            else Press(Hud.SettingsButton());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_win_go_on_buy_an_upgrade_switch_the_sound_off_and_replay(bool keyboard)
    {
        // A new player: the first level, the start power every new save has, taps only when the hand says so.
        using var game = HeadlessGame.Start();
        var player = new Player(game, keyboard);
        CanvasManager hud = game.Hud;
        Assert.True(hud.mainMenuRect.ActiveSelf && hud.tutorialRect.ActiveInHierarchy);

        player.Play();
        Assert.Equal(GameStates.Gameplay, game.State.currentState);
        Assert.Equal((false, true), (hud.mainMenuRect.ActiveSelf, hud.inGameRect.ActiveSelf));
        // Exactly one report of this kind is accepted, so a start reported twice would fail too.
        Assert.Single(PublisherSdk.Current.Reports, r => r.Kind == "level started");

        // The run is really played to its end, with this player's own way of jumping handed in as
        // the action.
        Assert.True(game.PlayAsTold(GameStates.Success, player.Jump), "the run was never won");
        game.StepSeconds(1.6);
        Assert.True(hud.winPanel.ActiveInHierarchy);
        // The balance depends on how the run went, so it is read here and later amounts are worked
        // out from it.
        float balance = Singleton<MoneyController>.Instance!._currentMoney;
        Assert.True(balance > 0f, "the endgame paid nothing");
        Assert.Equal(Formatter.Format(balance, ""), hud._moneyText.Value);

        player.NextLevel();
        // The level index counts from 0 and the label from 1, so index 1 reads Level 2.
        Assert.Equal((1, "Level 2"), (game.Levels.level, hud.levelText.Value));
        Assert.True(hud.mainMenuRect.ActiveSelf && !hud.finishRect.ActiveSelf && !hud.tutorialRect.ActiveInHierarchy);

        // The price is kept before the purchase, so that the balance expected afterwards uses what
        // was actually paid.
        float price = Singleton<IncrementalController>.Instance!.powerUpgradePrice;
        Assert.True(hud.powerUpgradeButton.Interactable, $"{balance} does not buy {price}");
        player.Press(hud.powerUpgradeButton);
        Assert.Equal(1, Prefs.GetInt(IncrementalController.PowerUpgradeLevelKey));
        // A new save starts with power 5, and one upgrade adds PowerPerUpgrade to it.
        Assert.Equal(EconomyContent.PowerPerUpgrade + 5, Prefs.GetInt(PlayerHitController.CurrentStartPowerKey));
        // The label takes the lowered balance only when the first coin lands, so the coins are
        // given time to arrive.
        game.StepSeconds(0.8);
        Assert.Equal(Formatter.Format(balance - price, ""), hud._moneyText.Value);

        player.OpenSettings();
        game.StepSeconds(0.6);
        Assert.True(hud.isControlPanelOpened);
        player.Press(hud.soundOpenButton);
        Assert.Equal((0, true), (SoundManager.IsSoundsEnabled, AudioListener.Pause));

        // The old level object is held on to, so that its destruction can be seen after the replay
        // has put another in its place.
        GameObject level = game.Levels.currentLevel!;
        player.Press(hud.replayButton);
        Assert.True(level.IsDestroyed);
        Assert.Equal((false, true, GameStates.Start), (hud.controlPanel.GameObject.ActiveSelf, hud.mainMenuRect.ActiveSelf, game.State.currentState));
        Assert.Equal(1, game.Levels.level);
    }
}

static class HudButtons
{
    /// <summary>
    /// The button is found by its object name. Single throws if there is none or more than one, so
    /// renaming the object breaks the tests that use this.
    /// </summary>
    public static Button SettingsButton(this CanvasManager hud) =>
        hud.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "SettingsButton");
}
