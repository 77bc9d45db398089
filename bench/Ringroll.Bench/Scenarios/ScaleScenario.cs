using Ringroll.Engine;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// What a level holds beyond the wheel's reach must cost nothing per frame: the frame of a wheel rolling on
/// plain ground with 10, 100 and 1,000 obstacle wheels standing far ahead of it, measured in turns.
/// </summary>
internal static class ScaleScenario
{
    static readonly int[] Sizes = [10, 100, 1000];
    const float FirstWheelX = 400f;
    const int FramesPerRound = 600;
    const int Rounds = 5;

    public static void Run(string[] args)
    {
        Warmup.Game();
        var samples = Sizes.Select(_ => new Samples()).ToArray();
        var colliders = new int[Sizes.Length];
        for (int round = 0; round < Rounds; round++)
            for (int s = 0; s < Sizes.Length; s++)
                colliders[s] = Measure(Sizes[s], samples[s]);
        var line = new JsonLine("scale");
        for (int s = 0; s < Sizes.Length; s++)
        {
            Console.WriteLine($"scale: {Sizes[s],5} wheels ahead ({colliders[s],5} colliders in the simulation): frame median {samples[s].FrameMedian:F2} us, physics {samples[s].PhysicsMedian:F2} us");
            line.Add($"wheels_{Sizes[s]}_frame_median_us", samples[s].FrameMedian);
        }
        line.Budget("wheels_largest_to_smallest", samples[^1].FrameMedian / samples[0].FrameMedian, 1.1)
            .Add("columns", "not measured: the endgame spawner has not landed")
            .Print();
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
