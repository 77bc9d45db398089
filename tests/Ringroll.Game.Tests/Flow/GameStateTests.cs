/*
 * Checks when GameController announces a state change, which best score the canvas shows in a
 * given state, and how singleton lookups and the static handler lists follow the objects that are
 * alive. Most tests boot the whole game with HeadlessGame.Start, push it on with UpdateState and
 * read the outcome from singletons or from a StateSpy added to the running scene. The state event
 * is static, so handlers have to be taken off again, by OnDisable in the spy and by a finally
 * block elsewhere.
 */
using Controllers.Game;
using Publishing;
using UI.Canvas;

namespace Ringroll.Game.Tests.Flow;

public class GameStateTests
{
    /// <summary>
    /// Samples the controller and the publisher reports inside the event itself, so the recorded
    /// tuples prove what had already happened when subscribers were called.
    /// </summary>
    sealed class StateSpy : Behaviour
    {
        public readonly List<(GameStates To, GameStates CurrentDuring, int Reports)> Heard = new();
        protected override void OnEnable() => GameController.onGameStateChanged += Hear;
        protected override void OnDisable() => GameController.onGameStateChanged -= Hear;
        void Hear(GameStates s) =>
            Heard.Add((s, Singleton<GameController>.Instance!.currentState,
                PublisherSdk.Current.Reports.Count(r => r.Kind == "level completed")));
    }

    [Fact]
    public void Changes_are_announced_once_with_the_old_state_still_current()
    {
        using var game = HeadlessGame.Start();
        var spy = new GameObject("spy").AddComponent<StateSpy>();

        game.State.UpdateState(GameStates.Gameplay);
        game.State.UpdateState(GameStates.Gameplay); // repeat: nothing at all
        game.State.UpdateState(GameStates.Endgame);

        // Three requests leave two entries. Each pairs the new state with the one still current
        // during the call: Gameplay is heard while Start is current, then Endgame while Gameplay
        // is.
        Assert.Equal([(GameStates.Gameplay, GameStates.Start, 0), (GameStates.Endgame, GameStates.Gameplay, 0)], spy.Heard);
        Assert.Equal(GameStates.Endgame, game.State.currentState);
    }

    [Fact]
    public void Success_completes_the_level_before_subscribers_hear_and_only_once()
    {
        using var game = HeadlessGame.Start();
        var spy = new GameObject("spy").AddComponent<StateSpy>();

        game.State.UpdateState(GameStates.Success);
        game.State.UpdateState(GameStates.Success);

        Assert.Single(spy.Heard);
        Assert.Equal(1, spy.Heard[0].Reports); // the completion report went out before the event
        Assert.Single(PublisherSdk.Current.Reports, r => r.Kind == "level completed");
        Assert.True(Singleton<GameManager>.Instance!.isWin);
    }

    [Theory]
    [InlineData(GameStates.Endgame, "0")]
    [InlineData(GameStates.CheckPoint, "0")]
    public void Best_score_defaults_to_zero_in_endgame_and_checkpoint(GameStates state, string shown)
    {
        using var game = HeadlessGame.Start();
        // Without the stored key the text can only come from the default for the state.
        Prefs.DeleteKey(GameController.HighestPowerKey);
        game.State.UpdateState(GameStates.Gameplay);
        game.State.UpdateState(state);
        Assert.Equal(shown, Singleton<CanvasManager>.Instance!.highestScoreText.Value);
    }

    [Fact]
    public void Start_shows_a_best_score_of_two_when_none_is_stored_counting_up_from_zero()
    {
        using var game = HeadlessGame.Start();
        CanvasManager hud = Singleton<CanvasManager>.Instance!;
        // The number counts up over time, so the clock has to run before the text reaches 2.
        game.StepSeconds(0.6);
        Assert.Equal("2", hud.highestScoreText.Value);
        // The 2 is only displayed. Showing it must not create a stored best score.
        Assert.False(Prefs.HasKey(GameController.HighestPowerKey));
    }

    [Fact]
    public void Empty_as_first_request_does_nothing()
    {
        // A bare host holds no game scene, so the controller is tested before any other request
        // has reached it.
        using var host = new HeadlessHost();
        var controller = new GameObject().AddComponent<GameController>();
        int heard = 0;
        void Count(GameStates _) => heard++;
        GameController.onGameStateChanged += Count;
        // The handler sits on a static event and would outlive a failed assertion without the
        // finally block.
        try
        {
            controller.UpdateState(GameStates.Empty);
            Assert.Equal(0, heard);
        }
        finally
        {
            GameController.onGameStateChanged -= Count;
        }
    }

    [Fact]
    public void Singleton_finds_the_new_scene_object_after_a_reload_and_nothing_without_one()
    {
        using var game = HeadlessGame.Start();
        GameController first = Singleton<GameController>.Instance!;
        game.World.Scenes.LoadNow(1);
        GameController second = Singleton<GameController>.Instance!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);

        // Scene 7 builds nothing, so the lookup has to drop the destroyed controller and give
        // null.
        game.World.Scenes.Register(7, "Empty", () => { });
        game.World.Scenes.LoadNow(7);
        Assert.Null(Singleton<GameController>.Instance);
    }

    [Fact]
    public void Each_world_finds_its_own_single_instances()
    {
        // Compares inside the method, while its own host is still alive. A lookup that gives
        // another world's controller turns into null, so the NotNull check below covers both a
        // missing and a wrong instance.
        GameController? Found()
        {
            using var host = new HeadlessHost();
            var mine = new GameObject().AddComponent<GameController>();
            GameController? found = Singleton<GameController>.Instance;
            return found == mine ? found : null;
        }
        using var game = HeadlessGame.Start();
        GameController ours = Singleton<GameController>.Instance!;
        GameController? other = null;
        var thread = new Thread(() => other = Found());
        thread.Start();
        // Join must come before the asserts, because the other thread writes the captured
        // variable.
        thread.Join();
        Assert.NotNull(other);
        Assert.NotSame(ours, other);
        Assert.Same(ours, Singleton<GameController>.Instance);
    }

    [Fact]
    public void Game_events_keep_their_handlers_on_the_lists_only_while_enabled()
    {
        using var game = HeadlessGame.Start();
        var events = EngineObject.FindObjectOfType<GameEvents>()!;
        Assert.NotNull(Actions.OnGameStarted);
        events.Enabled = false;
        // A delegate with its last handler removed becomes null, so this also shows that nobody
        // else is still on the list.
        Assert.Null(Actions.OnGameStarted);
        Assert.Null(Actions.OnGameCompleted);
        Assert.Null(Actions.OnGameFailed);
    }
}
