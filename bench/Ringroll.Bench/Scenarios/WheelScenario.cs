using Ringroll.Engine;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// The frame of a wheel grown to 40 pieces by 40 swallows against the frame of the 5-piece start wheel,
/// both rolling on plain ground past everything they swallowed.
/// </summary>
internal static class WheelScenario
{
    const int Swallows = 40;
    const float Spacing = 6f;
    const float Past = 20f + Swallows * Spacing;
    const int MeasuredFrames = 3000;

    public static void Run(string[] args)
    {
        Measure(Swallows);
        Measure(0);
        (Samples big, int bigPieces, int bigColliders) = Measure(Swallows);
        (Samples small, int smallPieces, int smallColliders) = Measure(0);
        double ratio = big.FrameMedian / small.FrameMedian;
        Console.WriteLine($"wheel: {smallPieces} pieces ({smallColliders} colliders on the body): frame median {small.FrameMedian:F2} us (physics {small.PhysicsMedian:F2})");
        Console.WriteLine($"       {bigPieces} pieces after {Swallows} swallows ({bigColliders} colliders): frame median {big.FrameMedian:F2} us (physics {big.PhysicsMedian:F2})");
        new JsonLine("wheel")
            .Add("small_pieces", smallPieces)
            .Add("big_pieces", bigPieces)
            .Add("big_body_colliders", bigColliders)
            .Add("small_frame_median_us", small.FrameMedian)
            .Add("big_frame_median_us", big.FrameMedian)
            .Add("small_physics_median_us", small.PhysicsMedian)
            .Add("big_physics_median_us", big.PhysicsMedian)
            .Budget("big_to_small", ratio, 1.2)
            .Print();
    }

    /// <summary>Swallows <paramref name="swallows"/> power-2 wheels in a row, then measures frames rolling on past them.</summary>
    static (Samples Frames, int Pieces, int BodyColliders) Measure(int swallows)
    {
        var spots = new LevelTemplates.Spot[swallows];
        for (int i = 0; i < swallows; i++) spots[i] = new LevelTemplates.Spot(10f + i * Spacing, 2, 1);
        Template level = LevelTemplates.Level("Wheel", finishX: Past + 30f + MeasuredFrames * 9f / 60f, spots);
        using GameSession game = GameSession.Start(levels: [level]);
        game.Tap();
        while (game.Player.Transform.Position.X < Past) game.Frame();
        var samples = new Samples();
        game.Frames(MeasuredFrames, samples);
        return (samples, game.Wheel.pieceCount, game.Physics.BodyColliders.Count);
    }
}
