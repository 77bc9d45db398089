using Ringroll.Engine;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// What a level holds beyond the wheel's reach must cost nothing per frame: the frame of a wheel rolling on
/// plain ground with 10, 100 and 1,000 obstacle wheels standing far ahead of it, and the frame of a strong
/// wheel smashing its way into an endgame row laid with 10, 100 and 1,000 columns, measured in turns.
/// </summary>
internal static class ScaleScenario
{
    static readonly int[] Sizes = [10, 100, 1000];
    const float FirstWheelX = 400f;
    const int FramesPerRound = 600;
    const int Rounds = 5;

    const int EndgameFrames = 240;
    const int StrongWheel = 100_000;

    public static void Run(string[] args)
    {
        Warmup.Game();
        var wheels = Sizes.Select(_ => new Samples()).ToArray();
        var columns = Sizes.Select(_ => new Samples()).ToArray();
        var colliders = new int[Sizes.Length];
        var blocks = new int[Sizes.Length];
        for (int round = 0; round < Rounds; round++)
            for (int s = 0; s < Sizes.Length; s++)
            {
                colliders[s] = Measure(Sizes[s], wheels[s]);
                blocks[s] = MeasureColumns(Sizes[s], columns[s]);
            }
        var line = new JsonLine("scale");
        for (int s = 0; s < Sizes.Length; s++)
        {
            Console.WriteLine($"scale: {Sizes[s],5} wheels ahead ({colliders[s],5} colliders in the simulation): frame median {wheels[s].FrameMedian:F2} us, physics {wheels[s].PhysicsMedian:F2} us");
            line.Add($"wheels_{Sizes[s]}_frame_median_us", wheels[s].FrameMedian);
        }
        for (int s = 0; s < Sizes.Length; s++)
        {
            Console.WriteLine($"scale: {Sizes[s],5} endgame columns ({blocks[s],5} blocks made): frame median {columns[s].FrameMedian:F2} us, physics {columns[s].PhysicsMedian:F2} us, mean {columns[s].FrameMean:F2} us");
            line.Add($"columns_{Sizes[s]}_frame_median_us", columns[s].FrameMedian);
        }
        line.Budget("wheels_largest_to_smallest", wheels[^1].FrameMedian / wheels[0].FrameMedian, 1.1)
            .Budget("columns_largest_to_smallest", columns[^1].FrameMedian / columns[0].FrameMedian, 1.1)
            .Print();
    }

    /// <summary>
    /// A strong wheel crosses the finish of a short level whose endgame row is laid with <paramref name="count"/>
    /// columns at once, then rolls into the row; returns the blocks the row has made.
    /// </summary>
    static int MeasureColumns(int count, Samples into)
    {
        Template level = LevelTemplates.Level(new LevelTemplates.Layout("Columns", [], 0, 10f, 0f, 20f));
        using GameSession game = GameSession.Start(levels: [level], startPower: StrongWheel);
        var row = game.Levels.currentLevel!.GetComponentInChildren<Endgame.Spawner.EndgameSpawner>()!;
        row.groupCount = count;
        game.Tap();
        while (game.CurrentState != Controllers.Game.GameStates.Endgame) game.Frame();
        game.Frames(60);
        game.Frames(EndgameFrames, into);
        return row._currentObstacleCount;
    }

    /// <summary>Rolls a round on plain ground with <paramref name="wheels"/> wheels far ahead; returns the colliders simulated.</summary>
    static int Measure(int wheels, Samples into)
    {
        var items = new PatternTemplates.Item[wheels];
        for (int i = 0; i < wheels; i++) items[i] = new PatternTemplates.Item(ObstacleTemplates.HighHP, i * 4f);
        Template row = PatternTemplates.Pattern("Far", wheels * 4f, items);
        Template level = LevelTemplates.Level(new LevelTemplates.Layout("Scale", [row], 1, FirstWheelX, 0f, 20f));
        using GameSession game = GameSession.Start(levels: [level]);
        game.Tap();
        game.Frames(60);
        game.Frames(FramesPerRound, into);
        return game.Physics.ActiveColliderCount;
    }
}
