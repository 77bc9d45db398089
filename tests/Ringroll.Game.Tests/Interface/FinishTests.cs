/*
 * Checks the run's progress bar and what follows the finish: the camera push on the first endgame
 * block, the pulsing next-level button and the coins that stream on the win panel. Each test
 * builds its own headless game through OnFlat, so the start power and the finish position are
 * known numbers. A tap starts the run, and the tests then step frames until a position, state or
 * count is reached, or set the Success state directly when the run itself does not matter.
 */
using Controllers.Game;
using Player.Hit;
using Ringroll.Game.Content;
using UI.Canvas;

namespace Ringroll.Game.Tests.Interface;

/// <summary>The run's progress bar and a finish worth watching.</summary>
public class FinishTests
{
    /// <summary>
    /// The start power goes into the store before the game starts, so the game comes up with it
    /// already saved. The flat level then replaces the level to play, with its finish at finishX.
    /// </summary>
    static HeadlessGame OnFlat(int startPower, float finishX)
    {
        var store = new PersistentStore(null);
        store.SetInt(PlayerHitController.CurrentStartPowerKey, startPower);
        var game = HeadlessGame.Start(store: store);
        game.PlayOnly(LevelTemplates.Flat("Flat", finishX));
        return game;
    }

    [Fact]
    public void The_progress_bar_fills_from_start_to_finish_and_takes_no_tap()
    {
        using HeadlessGame game = OnFlat(5, 40f);
        LevelProgressBar bar = game.Hud.inGameRect.GetComponentInChildren<LevelProgressBar>(includeInactive: true)!;
        Assert.Same(game.Hud.levelSliderImage, bar.fill);
        game.Tap();
        game.Host.StepFrame();
        // One frame of running has already passed, so the progress may be slightly above 0 and a
        // small range is accepted.
        Assert.InRange(bar.Progress, 0f, 0.05f);
        Rect shown = bar.GetComponent<RectTransform>()!.ScreenRect;

        Assert.True(game.Host.StepUntil(() => game.Player.Transform.Position.X >= 20f, maxSeconds: 10));
        game.Host.StepFrame();
        // Halfway is 20 of 40, which is 0.5. The range leaves room for the frame that overshoots
        // 20 and the extra frame after it.
        Assert.InRange(bar.Progress, 0.48f, 0.56f);
        Assert.Equal(bar.Progress, bar.fill.FillAmount);
        Assert.InRange(bar.marker.ScreenRect.Center.X, shown.X + shown.Width * 0.45f, shown.X + shown.Width * 0.6f);

        // A tap on the bar is a tap on the play area: the wheel jumps.
        int jumps = game.Movement.currentJumpCount;
        game.Tap(shown.Center);
        Assert.Equal(jumps + 1, game.Movement.currentJumpCount);

        Assert.True(game.Host.StepUntil(() => game.State.currentState == GameStates.Endgame, maxSeconds: 10));
        Assert.InRange(bar.Progress, 0.97f, 1f);
    }

    [Fact]
    public void The_first_block_pushes_the_camera_in_once_and_it_eases_back_out()
    {
        using HeadlessGame game = OnFlat(60, 12f);
        Transform camera = Camera.Main!.Transform;
        int blocks = 0;
        void Block() => blocks++;
        // The event is static and outlives this game, so the handler is removed in the finally
        // block even when an assertion fails.
        PlayerHitController.onEndgameObstacleHit += Block;
        try
        {
            game.Tap();
            Assert.True(game.Host.StepUntil(() => blocks > 0, maxSeconds: 15), "no block was hit");
            game.StepSeconds(0.2);
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, camera.LocalRotation);
            // The dot product measures how far the camera has moved along its own viewing
            // direction, so a sideways shake would not satisfy it.
            Assert.True(Vector3.Dot(camera.LocalPosition, forward) > 2f, $"the camera stays at {camera.LocalPosition}");

            game.StepSeconds(1.5);
            Assert.True(blocks > 1, "the row ended at the first block");
            // More than one block has been hit by now, so an offset near zero also shows that the
            // later blocks did not keep pushing the camera in.
            Assert.True(camera.LocalPosition.Length() < 0.01f, $"the camera rests at {camera.LocalPosition}");
        }
        finally
        {
            PlayerHitController.onEndgameObstacleHit -= Block;
        }
    }

    [Fact]
    public void Next_level_pulses_to_be_pressed()
    {
        using HeadlessGame game = OnFlat(5, 12f);
        game.Tap();
        game.State.UpdateState(GameStates.Success);
        Transform pulse = game.Hud.nextLevelButton.Transform.Parent!;
        var sizes = new HashSet<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            game.Host.StepFrame();
            // Rounding to two decimals keeps tiny float differences from counting as separate
            // sizes.
            sizes.Add(MathF.Round(pulse.LocalScale.X, 2));
        }
        Assert.True(sizes.Count > 3 && sizes.Max() > 1.03f, $"the button holds still at {string.Join(", ", sizes)}");
    }

    [Fact]
    public void Coins_still_streaming_when_the_next_level_is_pressed_go_with_the_panel()
    {
        using HeadlessGame game = OnFlat(5, 12f);
        CanvasManager hud = game.Hud;
        game.Tap();
        Singleton<Controllers.Money.MoneyController>.Instance!.IncreaseMoney(Vector2.Zero);
        game.State.UpdateState(GameStates.Success);
        Assert.True(game.Host.StepUntil(() => hud.winCoins.Any(c => c.GameObject.ActiveSelf), maxSeconds: 2), "no coin left the panel");
        // At least one coin is still waiting to leave, so the press below lands in the middle of
        // the stream.
        Assert.Contains(hud.winCoins, c => !c.GameObject.ActiveSelf);

        game.Click(hud.nextLevelButton.GetComponent<Button>()!);
        Assert.NotEqual(GameStates.Success, game.State.currentState);
        string earned = hud.winEarnedText.Value;
        for (int frame = 0; frame < 90; frame++)
        {
            game.Host.StepFrame();
            Assert.All(hud.winCoins, c => Assert.False(c.GameObject.ActiveSelf));
        }
        // The text is unchanged after 90 frames, so no late landing has counted the earnings
        // further.
        Assert.Equal(earned, hud.winEarnedText.Value);
    }
}
