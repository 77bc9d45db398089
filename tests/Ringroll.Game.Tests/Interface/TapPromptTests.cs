/*
 * Plays headless games to check the hand that tells the player when to tap: the slowed lesson of
 * the early levels, and the reminder for a wheel that is stuck on a later one. AtLevel and AtTower
 * prepare a game, then each test taps and steps the host until a condition holds or a time limit
 * runs out. Throws are counted through the static event PlayerHitController.onThrownBack, so a
 * handler has to be taken off again in a finally block or it would go on counting in later tests.
 */
using Controllers.Game;
using Controllers.Level;
using Player.Hit;
using Ringroll.Game.Content;
using UI.Tutorial;
using static Ringroll.Game.Content.PatternTemplates;

namespace Ringroll.Game.Tests.Interface;

/// <summary>The first levels teach the jump, and the hand comes back to whoever is stuck.</summary>
public class TapPromptTests
{
    /// <summary>
    /// Level and power are written to the store before Start receives it, so the game comes up with
    /// them already saved.
    /// </summary>
    static HeadlessGame AtLevel(int level, int seed = 1, int startPower = 5)
    {
        var store = new PersistentStore(null);
        store.SetInt(LevelManager.LevelKey, level);
        store.SetInt(PlayerHitController.CurrentStartPowerKey, startPower);
        return HeadlessGame.Start(seed, store);
    }

    /// <summary>
    /// Inactive objects are searched too, so a finish that is still hidden is found. Single throws
    /// unless the current level has exactly one object tagged Finish.
    /// </summary>
    static float FinishX(HeadlessGame game) => game.Levels.currentLevel!.GetComponentsInChildren<Transform>(includeInactive: true)
        .Single(t => t.GameObject.CompareTag("Finish")).Position.X;

    /// <summary>
    /// Leaving Gameplay for any other state counts as finished here, so the run must still be going
    /// when the time is up.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    public void A_player_who_taps_only_to_start_cannot_finish_the_first_two_levels(int level, int seed)
    {
        using HeadlessGame game = AtLevel(level, seed);
        // The only tap of the run. The limit below grows with the level: a finish at x 180 would
        // give 3 × 180 / 9 = 60 seconds.
        game.Tap();

        // Long enough to roll the whole level three times over.
        bool finished = game.Host.StepUntil(() => game.State.currentState != GameStates.Gameplay, maxSeconds: 3 * FinishX(game) / 9f);

        Assert.False(finished, $"reached {game.State.currentState} without a jump");
        // The state alone would miss a wheel that had rolled past the finish while still in
        // Gameplay.
        Assert.True(game.Player.Transform.Position.X < FinishX(game));
    }

    [Theory]
    [InlineData(0.15)]
    [InlineData(0.4)]
    [InlineData(0.7)]
    public void A_new_player_who_taps_when_the_hand_says_so_wins_the_first_level_at_the_first_try(double reactionSeconds)
    {
        using HeadlessGame game = AtLevel(0);
        int hits = 0;
        // Starts at full speed, so if the hand never asks for a tap this stays 1 and the check for
        // less than 0.5 fails.
        float slowest = 1f;
        void Hit(Transform obstacle, int lost) => hits++;
        PlayerHitController.onThrownBack += Hit;
        try
        {
            game.Tap();
            Assert.True(game.PlayAsTold(GameStates.Endgame, () =>
            {
                // Read before the tap, because the tap puts the time scale back to 1.
                slowest = MathF.Min(slowest, Time.TimeScale);
                game.Tap();
            }, reactionSeconds), "the finish was never reached");
        }
        finally
        {
            PlayerHitController.onThrownBack -= Hit;
        }

        Assert.Equal(0, hits);
        Assert.True(slowest < 0.5f, $"the game ran at {slowest} while the hand showed");
        Assert.Equal(1f, Time.TimeScale);
        // The endgame is also played by tapping when told, this time without a reaction time. The
        // throw counter is already off, so only throws before the endgame count as hits.
        Assert.True(game.PlayAsTold(GameStates.Success, () => game.Tap()), "the endgame never ended");
    }

    [Fact]
    public void The_lesson_slows_the_game_until_the_jump()
    {
        using HeadlessGame game = AtLevel(0);
        TapPromptPoint point = game.Levels.currentLevel!.GetComponentInChildren<TapPromptPoint>(includeInactive: true)!;
        game.Tap();
        Assert.True(game.Host.StepUntil(() => game.Prompt.IsShowing, maxSeconds: 10));
        // The hand has to appear on the stretch between the prompt's start and the obstacle, while
        // a jump can still help.
        Assert.InRange(game.Player.Transform.Position.X, point.PromptStartX, point.ObstacleX);

        // No tap: the game stays slow for as long as the wheel waits before the tower.
        game.StepSeconds(1.5);
        Assert.True(game.Prompt.IsShowing && Time.TimeScale <= game.Prompt.slowTimeScale + 1e-3f, $"time scale {Time.TimeScale}");

        // Nothing is stepped between the tap and the check: the hand is gone and full speed is
        // back by the time Tap returns.
        game.Tap();
        Assert.Equal((false, 1f), (game.Prompt.IsShowing, Time.TimeScale));
    }

    /// <summary>
    /// Layouts.Length is the first level number past the end of the list (with 10 layouts, 0 to 9,
    /// it is 10). The level still holds a TapPromptPoint, so the missing slowdown is not due to a
    /// missing point.
    /// </summary>
    [Fact]
    public void The_same_track_met_again_later_runs_at_full_speed()
    {
        using HeadlessGame game = AtLevel(LevelTemplates.Layouts.Length);
        TapPromptPoint point = game.Levels.currentLevel!.GetComponentInChildren<TapPromptPoint>(includeInactive: true)!;
        game.Tap();
        // One unit past the prompt's start, a lesson would already have had its chance to show.
        Assert.True(game.Host.StepUntil(() => game.Player.Transform.Position.X > point.PromptStartX + 1f, maxSeconds: 6));
        Assert.Equal((false, 1f), (game.Prompt.IsShowing, Time.TimeScale));
    }

    /// <summary>A level with one tower and nothing else, past the first level's lesson.</summary>
    static HeadlessGame AtTower(int startPower = 5)
    {
        HeadlessGame game = AtLevel(4, startPower: startPower);
        game.PlayOnly(LevelTemplates.Level(new("Tower", [Pattern("Tower", 0f, new Item(ObstacleTemplates.HighHP, 0f))], 1, 20f, 0f, 30f)));
        return game;
    }

    /// <summary>
    /// Counting starts at zero on each call, so throws means further throws, not the total of the
    /// run. It returns as soon as the number is reached, which is why callers step one more frame
    /// before they look at the prompt.
    /// </summary>
    static void StepUntilThrown(HeadlessGame game, int throws)
    {
        int seen = 0;
        void Count(Transform obstacle, int lost) => seen++;
        PlayerHitController.onThrownBack += Count;
        try
        {
            Assert.True(game.Host.StepUntil(() => seen >= throws, maxSeconds: 10), $"thrown back {seen} times");
        }
        finally
        {
            PlayerHitController.onThrownBack -= Count;
        }
    }

    [Fact]
    public void The_hand_comes_back_when_the_same_obstacle_threw_the_wheel_back_twice_without_a_jump()
    {
        using HeadlessGame game = AtTower();
        game.Tap();

        StepUntilThrown(game, 1);
        game.Host.StepFrame();
        Assert.False(game.Prompt.IsShowing, "shown after one throw");
        StepUntilThrown(game, 1);
        game.Host.StepFrame();
        Assert.True(game.Prompt.IsShowing, "not shown after the second throw");
        // Unlike the lesson, the reminder leaves the game at full speed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(game.Prompt.tapOnce, game.Prompt.caption.Value);

        game.Tap();
        Assert.False(game.Prompt.IsShowing);
        // After the tap the count starts again.
        StepUntilThrown(game, 1);
        game.Host.StepFrame();
        Assert.False(game.Prompt.IsShowing, "shown again after one throw");
    }

    [Fact]
    public void The_hand_comes_back_to_a_wheel_that_makes_no_headway_and_never_to_one_rolling_on()
    {
        using HeadlessGame game = AtLevel(4);
        game.PlayOnly(LevelTemplates.Flat("Flat", 400f));
        game.Tap();
        Assert.False(game.Host.StepUntil(() => game.Prompt.IsShowing, maxSeconds: 6), "shown to a wheel rolling on");

        // Held where it is, as against something it must jump but that throws it nowhere.
        Vector3 held = game.Player.Transform.Position;
        // The position is written back each time the condition is checked, so the wheel gains no
        // ground and is never thrown. That leaves the lack of headway as the only reason for the
        // hand.
        bool shown = game.Host.StepUntil(() =>
        {
            game.Player.GetComponent<Rigidbody>()!.Position = held;
            return game.Prompt.IsShowing;
        }, maxSeconds: 3);
        Assert.True(shown && game.Prompt.IsRepeating, "not shown to a stuck wheel");
        game.Tap();
        Assert.False(game.Prompt.IsShowing);
    }

    /// <summary>
    /// The tower is the one that asks for a single tap at start power 5, so the caption must depend
    /// on the wheel's power and not only on the obstacle.
    /// </summary>
    [Fact]
    public void A_tower_taller_than_one_jump_asks_for_two_taps()
    {
        // A wheel of 30 meets a tower of 35 or more: the most rings a wheel has, taller than one jump lifts it.
        using HeadlessGame game = AtTower(startPower: 30);
        game.Tap();
        StepUntilThrown(game, 2);
        game.Host.StepFrame();
        Assert.True(game.Prompt.IsShowing);
        Assert.Equal(game.Prompt.tapTwice, game.Prompt.caption.Value);
    }

    /// <summary>
    /// There are two throws by the same tower, as in the test where the hand returns, but the tap
    /// between them restarts the count, so the second throw counts as the first.
    /// </summary>
    [Fact]
    public void A_jump_between_two_throws_keeps_the_hand_away()
    {
        using HeadlessGame game = AtTower();
        game.Tap();
        StepUntilThrown(game, 1);
        game.StepSeconds(0.3);
        game.Tap();
        StepUntilThrown(game, 1);
        game.Host.StepFrame();
        Assert.False(game.Prompt.IsShowing);
    }
}
