/*
 * Plays the autoplay on short hand-made levels in a headless game and checks that it clears them
 * without losing power, presses result panels, and replays a level it gives up on. StartWith
 * stores a start power and swaps in a one-pattern level; PlayToFinish then steps that game to its
 * end state and collects the power drops, so an empty list means a clean run. The planner tests
 * below mostly skip the game and call JumpPlanner directly with fixed motion numbers and
 * hand-placed threats; only the last of them runs a whole level.
 */
using Controllers.Game;
using Player.Hit;
using Ringroll.Game.Autoplay;
using Ringroll.Game.Content;
using static Ringroll.Game.Content.PatternTemplates;

namespace Ringroll.Game.Tests.Autoplay;

public class AutoplayTests
{
    /// <summary>
    /// The power goes into the store before the game is started on that store. At least one item is
    /// needed: the farthest item's X is handed to the pattern, and Max throws on an empty array.
    /// </summary>
    static HeadlessGame StartWith(int startPower, params Item[] items)
    {
        var store = new PersistentStore(null);
        store.SetInt(PlayerHitController.CurrentStartPowerKey, startPower);
        var game = HeadlessGame.Start(store: store, setup: new GameSetup { Autoplay = true });
        Template pattern = Pattern("Test", items.Max(i => i.X), items);
        game.PlayOnly(LevelTemplates.Level(new("Test", [pattern], 1, 20f, 0f, 30f)));
        return game;
    }

    /// <summary>Runs until the finish; returns every power drop the run took on the way.</summary>
    static List<string> PlayToFinish(HeadlessGame game)
    {
        var drops = new List<string>();
        float last = game.Hits.currentPower;
        // The last power is updated on every event, but a drop is noted only during Gameplay, so
        // changes made in other states don't count as hits. Power going 5, 8, 6 in play records
        // one entry, "8->6", with the place and the autoplay's last decision for the failure
        // message.
        void Watch(float p)
        {
            if (p < last && game.State.currentState == GameStates.Gameplay)
                drops.Add($"{last}->{p} at {game.Player.Transform.Position} ({EngineObject.FindObjectOfType<AutoPlayer>()!.LastDecision})");
            last = p;
        }
        PlayerHitController.onPlayerPowerChanged += Watch;
        try
        {
            // The comparison relies on the order of GameStates: Endgame or any state declared with
            // a higher value ends the run.
            Assert.True(game.Host.StepUntil(() => game.State.currentState >= GameStates.Endgame, maxSeconds: 30), "never reached the finish");
        }
        finally
        {
            // The event is static, so a handler left on it would go on being called by later
            // games; the finally removes it even when the assertion throws.
            PlayerHitController.onPlayerPowerChanged -= Watch;
        }
        return drops;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(29)]
    [InlineData(34)]
    [InlineData(40)]
    public void It_jumps_a_wheel_it_cannot_beat_at_any_size(int startPower)
    {
        using HeadlessGame game = StartWith(startPower, new Item(ObstacleTemplates.HighHP, 0f));
        // The same tower is met at several start powers because the wheel's size changes with its
        // power, and with it the room a jump has.
        List<string> drops = PlayToFinish(game);
        Assert.True(drops.Count == 0, string.Join("; ", drops));
    }

    /// <summary>
    /// The walls stand 7 apart, which at a roll of 9 a second is about 0.8 s, so the second has to
    /// be dealt with right after the first.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    public void It_hops_walls(int startPower)
    {
        using HeadlessGame game = StartWith(startPower, new Item(ObstacleTemplates.Wall, 0f), new Item(ObstacleTemplates.Wall, 7f));
        List<string> drops = PlayToFinish(game);
        Assert.True(drops.Count == 0, string.Join("; ", drops));
    }

    [Fact]
    public void It_eats_snacks_and_the_close_wheel_they_pay_for()
    {
        using HeadlessGame game = StartWith(5, new(ObstacleTemplates.OneHP, 0f), new(ObstacleTemplates.OneHP, 3f), new(ObstacleTemplates.OneHP, 6f), new(ObstacleTemplates.CloseHP, 14f));
        List<string> drops = PlayToFinish(game);
        Assert.True(drops.Count == 0, string.Join("; ", drops));
        // The floor is 14: the start power 5, 3 for the three snacks and 6 for the close wheel.
        // The empty drop list alone would also pass if the autoplay had jumped over all four.
        Assert.True(game.Hits.currentPower >= 5 + 3 + 6, $"power {game.Hits.currentPower}: a snack or the close wheel was missed");
    }

    /// <summary>Frames with a real mouse resting on the screen's corner, trembling a little as a hand does.</summary>
    static bool StepWithMouseInCorner(HeadlessGame game, Func<bool> until, double maxSeconds)
    {
        // The X alternates between 0 and 1 on each check, so the real pointer moves every time and
        // competes with the autoplay's own. It is moved before the condition is read.
        int frame = 0;
        return game.Host.StepUntil(() =>
        {
            game.Host.Input.MovePointer(new Vector2(frame++ % 2, 0f));
            return until();
        }, maxSeconds);
    }

    [Fact]
    public void It_presses_the_result_panels_button_wherever_the_real_mouse_rests()
    {
        using HeadlessGame game = StartWith(5, new Item(ObstacleTemplates.OneHP, 0f));
        // The three waits run in order, each from where the last one ended: win, panel pressed
        // (the level index goes from 0 to 1), next level running. Splitting them tells which stage
        // hung.
        Assert.True(StepWithMouseInCorner(game, () => game.State.currentState == GameStates.Success, 60), "the level was not won");
        Assert.True(StepWithMouseInCorner(game, () => game.Levels.level == 1, 5), "sat on the win panel");
        Assert.True(StepWithMouseInCorner(game, () => game.State.currentState == GameStates.Gameplay, 5), "the next level did not start");
    }

    [Fact]
    public void A_panel_press_that_did_not_take_is_made_again()
    {
        using HeadlessGame game = StartWith(5, new Item(ObstacleTemplates.OneHP, 0f));
        // Stopping while the tap is still pending is what lets the test disable the button between
        // the press and its effect.
        Assert.True(game.Host.StepUntil(() => game.State.currentState == GameStates.Success && Input.TapPending, 60), "no panel press");
        Button next = game.Hud.winPanel.GetComponentsInChildren<Button>().First(b => b.Interactable);
        next.Interactable = false; // the click is refused, as one released beside the button would be
        // These frames let the pending tap play out against the disabled button. The level must
        // still be 0 afterwards, or the final wait could be met by the first press instead of a
        // repeated one.
        game.Host.StepFrames(3);
        next.Interactable = true;
        Assert.Equal(0, game.Levels.level);
        Assert.True(game.Host.StepUntil(() => game.Levels.level == 1, 3), "the press was not made again");
    }

    [Fact]
    public void A_level_it_cannot_finish_is_given_up_and_replayed_from_the_settings()
    {
        using HeadlessGame game = StartWith(5, new Item(ObstacleTemplates.OneHP, 0f));
        AutoPlayer autoplay = EngineObject.FindObjectOfType<AutoPlayer>()!;
        autoplay.giveUpSeconds = 1f; // the test level takes longer than that
        // Cleared so that Assert.Single below counts only messages logged from here on.
        Log.ClearRecent();
        Assert.True(game.Host.StepUntil(() => autoplay.levelsReplayed == 1, 10), "never given up");
        // Put back to a long limit before the replay; at 1 s the replayed level would be given up
        // again and never won.
        autoplay.giveUpSeconds = 180f;

        // Replayed, not skipped: the same level, back on its menu, the overlay closed.
        Assert.Equal((0, GameStates.Start, false), (game.Levels.level, game.State.currentState, game.Hud.isControlPanelOpened));
        Assert.Single(Log.Recent, l => l.Text.Contains("autoplay: level 0 not finished after 1 s of play; replaying it"));
        Assert.True(game.Host.StepUntil(() => game.Levels.level == 1, 60), "the replayed level was not won");
        // Only the won replay counts as finished; the attempt that was given up must not.
        Assert.Equal(1, autoplay.levelsFinished);
    }
}

/// <summary>
/// Planner checks on plain numbers. In the direct calls the wheel's centre is at y -0.36 with
/// radius 0.64, so its lowest point is at -1, exactly GroundY: it starts at rest on the ground.
/// </summary>
public class JumpPlannerTests
{
    /// <summary>
    /// One step carries the wheel 9 / 60 = 0.15 along the track. A jump at 16 against gravity 39.81
    /// tops out after about 0.4 s, some 24 steps, roughly 3.2 higher.
    /// </summary>
    static readonly WheelMotion Motion = new(Speed: 9f, JumpSpeed: 16f, Gravity: -39.81f, Drive: 10f, GroundY: -1f, Step: 1f / 60f);

    [Theory]
    [InlineData(8f, true)]   // reached within the longest take-off: a hit to plan for
    [InlineData(14f, false)] // farther than any jump starts from: not looked at yet
    public void Rolling_on_looks_only_as_far_as_a_jump_could_start(float ahead, bool hit)
    {
        // At 0.15 a step, 8 ahead is about 53 steps from centre to centre and 14 about 93; the
        // planner's horizon has to fall between them. A negative clearance means a hit, and threat
        // is the index in the order added, or -1 for none.
        var planner = new JumpPlanner();
        planner.AddThreat(Threat.Box(new Vector2(ahead, 0f), new Vector2(0.3f, 1f)));
        (float clearance, int step, int threat) = planner.RollOn(Motion, new Vector2(0f, -0.36f), new Vector2(9f, 0f), 0.64f, grounded: true);
        Assert.Equal(hit, clearance < 0f);
        Assert.Equal(hit ? 0 : -1, threat);
        if (hit) Assert.InRange(step, 1, JumpPlanner.FarthestTakeoff);
    }

    [Fact]
    public void A_far_threat_changes_nothing_of_the_best_jump_over_a_near_one()
    {
        // The near wheel is added first in both planners, so target 0 means the same threat in
        // each. The box at 60 is some 400 steps away, and the whole results are compared for each
        // delay, so any influence it had would show.
        var near = new JumpPlanner();
        near.AddThreat(Threat.Wheel(new Vector2(4f, 0.3f), 1.3f));
        var both = new JumpPlanner();
        both.AddThreat(Threat.Wheel(new Vector2(4f, 0.3f), 1.3f));
        both.AddThreat(Threat.Box(new Vector2(60f, 0f), new Vector2(0.3f, 1f)));
        for (int delay = JumpPlanner.TapLatency; delay < 20; delay++)
            Assert.Equal(
                near.BestJump(Motion, new Vector2(0f, -0.36f), new Vector2(9f, 0f), 0.64f, grounded: true, delay, tapsLeft: 2, target: 0),
                both.BestJump(Motion, new Vector2(0f, -0.36f), new Vector2(9f, 0f), 0.64f, grounded: true, delay, tapsLeft: 2, target: 0));
    }

    [Fact]
    public void Stuck_where_the_hand_comes_back_it_taps_as_the_hand_says()
    {
        var game = HeadlessGame.Start(setup: new GameSetup { Autoplay = true });
        using (game)
        {
            game.PlayOnly(LevelTemplates.Flat("Flat", 400f));
            Assert.True(game.Host.StepUntil(() => game.State.currentState == GameStates.Gameplay, maxSeconds: 5));
            game.StepSeconds(1);
            // Taken after a second of rolling. The track is flat and empty, so nothing on it calls
            // for a jump: one that comes while the wheel is held here can only be the answer to
            // being stuck.
            Vector3 held = game.Player.Transform.Position;
            int jumps = 0;
            Assert.True(game.Host.StepUntil(() =>
            {
                // The body is put back on every check, which cancels whatever way it made since
                // the last one.
                game.Player.GetComponent<Rigidbody>()!.Position = held;
                if (game.Movement.currentJumpCount > 0) jumps++;
                return jumps > 0;
            }, maxSeconds: 4), "the autoplay never jumped from where it was stuck");
        }
    }
}
