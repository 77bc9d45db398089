/*
 * Records a scripted run of the game, replays it from the recorded text and compares the two frame
 * by frame. Run puts either an InputRecorder or an InputReplayer around a HeadlessHost and logs
 * one line of game state per frame. The recording has to be closed before it is read, and the
 * replay has to run for exactly the recorded number of frames, because the two state lists are
 * compared whole.
 */
using Controllers.Game;
using Controllers.Level;
using Player.Hit;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests;

/// <summary>The whole game recorded and replayed, the way a bug report brings a run back.</summary>
public class ReplayTests
{
    /// <summary>The game on a headless host with a recorder or a replayer around every frame, from the first.</summary>
    sealed class Run : IDisposable
    {
        readonly IFrameHook _hook;
        public readonly List<string> States = [];

        Run(HeadlessHost host, Func<World, IFrameHook> hook)
        {
            Host = host;
            // The hook is made before the boot scene loads, so it is in place for the first frame.
            _hook = hook(host.World);
            GameScenes.Install(host.World);
            host.World.Scenes.LoadNow(GameScenes.Boot);
        }

        public HeadlessHost Host { get; }

        public InputReplayer? Replayer => _hook as InputReplayer;

        public static Run Recording(TextWriter file, int seed, PersistentStore store) =>
            new(new HeadlessHost(new WorldOptions { Seed = seed, Store = store }),
                world => new InputRecorder(file, world, seed, 1f / 60f, "test"));

        public static Run Replaying(ReplayFile replay)
        {
            // Seed and save come from the recording. The host's own frame length is zero and the
            // replayer is handed the clock, so time advances by what was recorded.
            var host = new HeadlessHost(new WorldOptions { Seed = replay.Seed, Store = InputReplayer.CreateStore(replay) }, frameSeconds: 0f);
            return new Run(host, world => new InputReplayer(replay, world, host.Clock, setsScreen: true));
        }

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _hook.BeforeFrame(Host.World);
                Host.StepFrame();
                _hook.AfterFrame(Host.World);
                // Taken after the hook has finished, one entry a frame, so equal indexes mean
                // equal frames.
                States.Add(State());
            }
        }

        string State()
        {
            // No player exists in the first frames, and those must match as well.
            if (Singleton<LevelManager>.Instance?.player is not { } player) return "booting";
            var hits = player.GetComponent<PlayerHitController>()!;
            return $"{Singleton<GameController>.Instance!.currentState} power {hits.currentPower} score {hits.currentScore} " +
                   $"at {player.Transform.Position} moving {player.GetComponent<Rigidbody>()!.Velocity} save {Host.World.Store.Snapshot()}";
        }

        public void Dispose()
        {
            (_hook as IDisposable)?.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void A_played_run_replays_to_the_same_state_score_and_save_in_every_frame()
    {
        var save = new PersistentStore(null);
        // With a save that is not empty, the replay matches only if the recording carries the
        // store too.
        save.SetInt("currentStartPower", 6);
        var file = new StringWriter();
        List<string> played;
        using (Run run = Run.Recording(file, seed: 3, save))
        {
            run.Step(5);
            for (int tap = 0; tap < 24; tap++)
            {
                // Height, hold and pause vary by tap. Tap 5 presses at 0.5 of the height, holds
                // for 3 frames and then waits 35 + 35 % 23 = 47.
                run.Host.Input.PressPointer(new Vector2(Screen.Width * 0.5f, Screen.Height * (0.4f + tap % 3 * 0.05f)));
                run.Step(2 + tap % 4);
                run.Host.Input.ReleasePointer();
                run.Step(35 + tap * 7 % 23);
            }
            played = run.States;
        }
        // Two runs that never left the menu would match too, so the played one must have reached
        // gameplay and changed.
        Assert.Contains(played, s => s.StartsWith(nameof(GameStates.Gameplay)));
        Assert.NotEqual(played[10], played[^1]);

        ReplayFile replay = ReplayFile.Read(new StringReader(file.ToString()), "run");
        using Run again = Run.Replaying(replay);
        again.Step((int)replay.EndFrame);

        Assert.Equal(played, again.States);
        Assert.Null(again.Replayer!.DriftedAt); // within one process the simulation is exact
    }
}
