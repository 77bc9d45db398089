using Ringroll.Engine;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// What a level holds beyond the wheel's reach must cost nothing per frame: the frame of a wheel rolling on
/// plain ground with 10, 100 and 1,000 obstacle wheels standing far ahead of it, and the frame of a strong
/// wheel smashing its way into an endgame row laid with 10, 100 and 1,000 columns, measured in turns, round by round.
/// </summary>
internal static class ScaleScenario
{
    static readonly int[] Sizes = [10, 100, 1000];
    const float FirstWheelX = 400f;
    const int FramesPerRound = 600;
    const int Rounds = 9;

    const int EndgameFrames = 240;
    const int StrongWheel = 100_000;

    public static void Run(string[] args)
    {
        Warmup.Game();
        // Each round measures every size one right after the other; the budgets are the medians of the rounds'
        // own ratios, largest to smallest (as in `wheel`): on a busy machine frame times fall in modes that come
        // and go, and a median of all frames pooled jumps between them. The pooled ratios are printed beside.
        var wheels = new Samples[Rounds, Sizes.Length];
        var columns = new Samples[Rounds, Sizes.Length];
        var colliders = new int[Sizes.Length];
        var blocks = new int[Sizes.Length];
        for (int round = 0; round < Rounds; round++)
            for (int s = 0; s < Sizes.Length; s++)
            {
                colliders[s] = Measure(Sizes[s], wheels[round, s] = new Samples());
                blocks[s] = MeasureColumns(Sizes[s], columns[round, s] = new Samples());
            }
        var line = new JsonLine("scale");
        (double wheelRatio, double wheelPooled) = Report(line, "wheels", "wheels ahead", colliders, "colliders in the simulation", wheels);
        (double columnRatio, double columnPooled) = Report(line, "columns", "endgame columns", blocks, "blocks made", columns);
        line.Add("wheels_pooled_ratio", wheelPooled, 3)
            .Add("columns_pooled_ratio", columnPooled, 3)
            .Budget("wheels_largest_to_smallest", wheelRatio, 1.1)
            .Budget("columns_largest_to_smallest", columnRatio, 1.1)
            .Print();
    }

    /// <summary>Prints one kind's figures and adds its medians; returns the median of the rounds' ratios and the pooled ratio.</summary>
    static (double RoundMedian, double Pooled) Report(JsonLine line, string key, string what, int[] counts, string counted, Samples[,] rounds)
    {
        var pooled = new Samples[Sizes.Length];
        for (int s = 0; s < Sizes.Length; s++)
        {
            pooled[s] = Samples.Joined(Enumerable.Range(0, Rounds).Select(r => rounds[r, s]));
            Console.WriteLine($"scale: {Sizes[s],5} {what} ({counts[s],5} {counted}): frame median {pooled[s].FrameMedian:F2} us, physics {pooled[s].PhysicsMedian:F2} us, mean {pooled[s].FrameMean:F2} us");
            line.Add($"{key}_{Sizes[s]}_frame_median_us", pooled[s].FrameMedian);
        }
        List<double> ratios = Enumerable.Range(0, Rounds).Select(r => rounds[r, Sizes.Length - 1].FrameMedian / rounds[r, 0].FrameMedian).ToList();
        Console.WriteLine($"scale: {key} round ratios {string.Join(" ", ratios.Select(r => r.ToString("F3")))}");
        line.Add($"{key}_round_ratio_min", ratios.Min(), 3).Add($"{key}_round_ratio_max", ratios.Max(), 3);
        return (Samples.Median(ratios), pooled[^1].FrameMedian / pooled[0].FrameMedian);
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
