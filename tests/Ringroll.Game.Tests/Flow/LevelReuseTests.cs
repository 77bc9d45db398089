/*
 * Compares objects that went through play and came back with objects that are new, for whole
 * autoplayed runs, for the player and for single copies from the LevelCopyPool. Play runs the same
 * seed with the pool on or off and compares the level reports. PlayerState and Describe turn live
 * objects into text, so one equality check covers many fields and a failure shows which one
 * differs. The order is the same in the state tests: describe a new object, play a used one until
 * it differs, hand it back, then describe it again. State that play changes but these texts leave
 * out is not covered here.
 */
using Controllers.Game;
using Endgame.Spawner;
using Level.Pattern;
using Level.Spawner;
using Obstacle.Activation;
using Obstacle.Killer.Wall;
using Obstacle.Wheel;
using Ringroll.Game.Autoplay;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Flow;

/// <summary>A level built from copies a finished level handed back must be the level a new build gives.</summary>
public class LevelReuseTests
{
    /// <summary>
    /// Seed and store are the same for both runs, which leaves the pool switch as the only
    /// difference between them.
    /// </summary>
    static List<LevelReport> Play(int levels, bool reuse)
    {
        var reports = new List<LevelReport>();
        using HeadlessGame game = HeadlessGame.Start(seed: 3, store: new PersistentStore(null),
            setup: new GameSetup { Autoplay = true, AutoplayLevels = levels, OnLevelFinished = reports.Add });
        // The switch is set after Start has returned, so the first level is already built and the
        // setting matters from the next one on.
        Singleton<LevelSpawner>.Instance!.levelPool.Enabled = reuse;
        // Allows 60 seconds of game time per level, 240 for four. A run that does not quit in time
        // simply ends here, and the count check in the test notices the missing reports.
        game.Host.StepUntil(() => game.World.App.QuitRequested, 60 * levels);
        return reports;
    }

    [Fact]
    public void Levels_played_on_reused_copies_play_as_levels_built_anew()
    {
        List<LevelReport> built = Play(4, reuse: false), reused = Play(4, reuse: true);
        // Checked first, because two empty lists would also be equal.
        Assert.Equal(4, built.Count);
        Assert.Equal(built, reused);
    }

    /// <summary>What the player object holds as far as play changes it, on its own and on its wheel.</summary>
    static string PlayerState(HeadlessGame game)
    {
        // Every value here is read without changing anything, so the text can be taken in the
        // middle of a run.
        var body = game.Player.GetComponent<Rigidbody>()!;
        var (hits, move, wheel) = (game.Hits, game.Movement, game.Wheel);
        // The height is left out: the wheel stands on the ground, which lies where the last level left it.
        return $"power={hits.currentPower} score={hits.currentScore} wheel={hits.wheelPower} lose={hits.losePower} hit={hits.isHitted} " +
               $"pieces={wheel.pieceCount}/{wheel.PiecesList.Count}/{wheel.pieceRenderers.Count} trails={wheel.normalTrails.Count}/{wheel.biggerObjectTrails.Count} " +
               $"big={wheel.isBiggerObjectTrailOpened} keys={wheel.normalTrailGradientKeyValue}/{wheel.biggerObjectTrailGradientKeyValue} " +
               $"jumps={move.currentJumpCount} grounded={move._isGrounded} moving={move.IsMovementEnabled} endgame={move.isEndgame} finished={move.isFinished} " +
               $"kinematic={body.IsKinematic} velocity={body.Velocity} x={game.Player.Transform.Position.X} scale={wheel.trailsParent.LocalScale} " +
               $"label={hits.powerText.Text}";
    }

    [Fact]
    public void The_player_comes_back_from_a_played_level_as_the_same_object_started_over_as_a_new_one()
    {
        string fresh;
        using (HeadlessGame game = HeadlessGame.Start(seed: 2))
        {
            // Both games step three frames before the text is taken, here and after NextLevel, so
            // values that settle in the first frames are compared at the same age.
            game.Host.StepFrames(3);
            fresh = PlayerState(game);
        }

        using HeadlessGame used = HeadlessGame.Start(seed: 2);
        GameObject first = used.Player;
        used.Tap();
        used.StepSeconds(6); // rolled, jumped, swallowed and was thrown back
        // Proves that play really changed the player. Without this the final equality could hold
        // because nothing had happened.
        Assert.NotEqual(fresh, PlayerState(used));
        used.Hud.NextLevel();
        used.Host.StepFrames(3);

        // The same object has to come back. A newly built player would pass the text comparison
        // without testing any reset.
        Assert.Same(first, used.Player);
        Assert.Equal(fresh, PlayerState(used));
    }

    /// <summary>What a copy holds as far as play changes it: the tree with poses and shown states, and its parts' state.</summary>
    static List<string> Describe(GameObject root)
    {
        var lines = new List<string>();
        // Walks depth first and puts the names of the parents before each line. Children are
        // visited in their order, so a moved, missing or extra child changes the list.
        void Walk(Transform t, string path, bool isRoot)
        {
            GameObject go = t.GameObject;
            path += "/" + go.Name;
            // The root's own pose and shown state are left out, since whoever places the copy
            // decides them. Its components are still described below.
            if (!isRoot) lines.Add($"{path} shown={go.ActiveSelf} at={t.LocalPosition} turn={t.LocalRotation} scale={t.LocalScale}");
            // A line is added only when the component exists, so a component lost or gained shows
            // up as a difference in length.
            if (go.GetComponent<Collider>() is { } c) lines.Add($"{path} collider={c.Enabled}");
            if (go.GetComponent<WorldText>() is { } text) lines.Add($"{path} text='{text.Text}' offset={text.Offset}");
            if (go.GetComponent<ObstacleController>() is { } wheel) lines.Add($"{path} built={wheel.IsBuilt} pieces={wheel.pieceCount}/{wheel.PiecesList.Count} power={wheel.wheelPower}");
            if (go.GetComponent<ObstacleWheelStand>() is { } stand) lines.Add($"{path} stand={stand.Radius}");
            if (go.GetComponent<KillerWallController>() is { } wall) lines.Add($"{path} hits={wall._hitCount} cracked={wall._animator.GetBool(KillerWallController.FractureParameter)}");
            if (go.GetComponent<ObstacleActivator>() is { } activator) lines.Add($"{path} partner={activator.nextObject?.Name}");
            if (go.GetComponent<EndgameSpawner>() is { } row) lines.Add($"{path} row={row.rowBlocks.Count()} opened={row._openedObstacleCount} made={row._currentObstacleCount}/{row._spawnedObstacleCount} groups={row.groupCount}");
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path, isRoot: false);
        }
        Walk(root.Transform, "", isRoot: true);
        return lines;
    }

    [Fact]
    public void A_pattern_and_the_endgame_piece_come_back_from_play_as_new_copies()
    {
        using HeadlessGame game = HeadlessGame.Start();
        // A flat level keeps the running game simple, while the copies under test stand hundreds
        // of units away from the player.
        game.PlayOnly(LevelTemplates.Flat("Flat", 60f));
        LevelCopyPool pool = Singleton<LevelSpawner>.Instance!.levelPool;
        Transform holder = new GameObject("Holder").Transform;
        Template pattern = PatternTemplates.WallHop;
        GameObject fresh = pattern.Instantiate(new Vector3(400f, 0f, 0f), Quaternion.Identity, holder);
        GameObject endgame = EndgameTemplates.EndgamePiece.Instantiate(new Vector3(900f, -1f, 0f), Quaternion.Identity, holder);
        // The new copies get one frame before they are described, so what their parts set up in
        // the first frame is included.
        game.Host.StepFrame();
        List<string> freshPattern = Describe(fresh), freshEndgame = Describe(endgame);

        // Play both: every obstacle shown, the wheels built, a wall cracked twice, the row laid and opened.
        GameObject used = pool.Take(pattern, new Vector3(400f, 0f, 0f), Quaternion.Identity, holder);
        // The player never comes near these obstacles, so each activator is handed the player's
        // collider as if it had rolled in.
        foreach (ObstacleActivator activator in used.GetComponentsInChildren<ObstacleActivator>())
            ContactSimulator.TriggerEnter(activator, game.Player.GetComponentInChildren<Collider>()!);
        game.Host.StepFrame();
        KillerWallController wall = used.GetComponentInChildren<KillerWallController>()!;
        wall.KillWheel();
        wall.KillWheel();
        used.GetComponentInChildren<ObstacleController>()!.KillWheel();
        GameObject usedEndgame = pool.Take(EndgameTemplates.EndgamePiece, holder);
        usedEndgame.Transform.SetPositionAndRotation(new Vector3(900f, -1f, 0f), Quaternion.Identity);
        game.Host.StepFrame();
        EndgameSpawner row = usedEndgame.GetComponentInChildren<EndgameSpawner>()!;
        // Set before the Endgame state is requested, so the row opens with this count and differs
        // from a new copy.
        row.groupCount = 30;
        game.State.UpdateState(GameStates.Endgame);
        Singleton<LevelSpawner>.Instance!.EndgameObstacleOpenEvent();
        // Gives the opening time to run, so the row is handed back after real movement and not
        // just after a call.
        game.Host.StepSeconds(1.5);
        // The pattern must differ from a new copy by now, or the comparison after the reuse would
        // prove nothing.
        Assert.NotEqual(freshPattern, Describe(used));

        pool.Give(used);
        pool.Give(usedEndgame);
        // Taken with the same position and parent as the first time, so placement cannot cause a
        // difference.
        GameObject again = pool.Take(pattern, new Vector3(400f, 0f, 0f), Quaternion.Identity, holder);
        GameObject againEndgame = pool.Take(EndgameTemplates.EndgamePiece, holder);
        againEndgame.Transform.SetPositionAndRotation(new Vector3(900f, -1f, 0f), Quaternion.Identity);
        // Shows that the pool handed out the played copy and did not build another.
        Assert.Same(used, again);
        // No frame is stepped between Take and this check, so the reset has to be complete when
        // Take returns.
        Assert.Equal(freshPattern, Describe(again));
        // Columns are made at run time, and a reused row keeps those it made: compared apart.
        static List<string> Authored(List<string> lines) => lines.Where(l => !l.Contains("/EndgameObstacle")).ToList();
        Assert.Equal(Authored(freshEndgame), Authored(Describe(againEndgame)));
        // Inactive objects must be included in the search: the columns are expected to be hidden,
        // and a plain search would pass over them.
        Assert.All(againEndgame.GetComponentInChildren<EndgameSpawner>()!.Transform.GetComponentsInChildren<ObstacleActivator>(includeInactive: true),
            column => Assert.False(column.GameObject.ActiveSelf));
    }
}
