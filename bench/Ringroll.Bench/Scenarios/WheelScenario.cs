using Ringroll.Engine;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// The frame of a wheel grown to 40 pieces by 40 swallows of one-power wheels against the frame of the 5-piece start wheel,
/// both rolling on plain ground past everything they swallowed.
/// </summary>
internal static class WheelScenario
{
    const int Swallows = 40;
    const float Spacing = 6f;
    const float Past = 20f + Swallows * Spacing;
    // A longer stretch (up to 2,600 frames: the track's ground ends) for a sampling profiler: RINGROLL_WHEEL_FRAMES.
    static readonly int FramesPerRound = int.TryParse(Environment.GetEnvironmentVariable("RINGROLL_WHEEL_FRAMES"), out int f) ? f : 600;

    const int Rounds = 9;

    public static void Run(string[] args)
    {
        Warmup.Game();
        // The two wheels are measured in turns, so that a noisy moment hits both alike (one world per
        // thread: each turn builds its wheel anew). The budget is the median of the rounds' own ratios, each
        // of two stretches measured one right after the other: on a busy machine the frame times fall in
        // modes that come and go, and a median of all frames pooled jumps between them.
        Samples[] big = Enumerable.Range(0, Rounds).Select(_ => new Samples()).ToArray();
        Samples[] small = Enumerable.Range(0, Rounds).Select(_ => new Samples()).ToArray();
        int bigPieces = 0, bigColliders = 0, smallPieces = 0, smallColliders = 0, bigSolved = 0;
        for (int round = 0; round < Rounds; round++)
        {
            (bigPieces, bigColliders, bigSolved) = MeasureGrown(Swallows, big[round]);
            if (Environment.GetEnvironmentVariable("RINGROLL_WHEEL_BIG_ONLY") is null)
                (smallPieces, smallColliders, _) = MeasureGrown(0, small[round]);
        }
        Samples bigFrames = Samples.Joined(big), smallFrames = Samples.Joined(small);
        List<double> ratios = Enumerable.Range(0, Rounds).Select(r => big[r].FrameMedian / small[r].FrameMedian).ToList();
        double ratio = Samples.Median(ratios);
        Console.WriteLine($"wheel: round ratios {string.Join(" ", ratios.Select(r => r.ToString("F3")))}; all frames pooled {bigFrames.FrameMedian / smallFrames.FrameMedian:F3}, means {bigFrames.FrameMean / smallFrames.FrameMean:F3}");
        Console.WriteLine($"wheel: {smallPieces} pieces ({smallColliders} colliders on the body): frame median {smallFrames.FrameMedian:F2} us (physics {smallFrames.PhysicsMedian:F2})");
        Console.WriteLine($"       {bigPieces} pieces after {Swallows} swallows ({bigColliders} colliders, {bigSolved} of them in the library's world): frame median {bigFrames.FrameMedian:F2} us (physics {bigFrames.PhysicsMedian:F2})");
        new JsonLine("wheel")
            .Add("small_pieces", smallPieces)
            .Add("big_pieces", bigPieces)
            .Add("big_body_colliders", bigColliders)
            .Add("big_body_colliders_in_library", bigSolved)
            .Add("small_frame_median_us", smallFrames.FrameMedian)
            .Add("big_frame_median_us", bigFrames.FrameMedian)
            .Add("small_physics_median_us", smallFrames.PhysicsMedian)
            .Add("big_physics_median_us", bigFrames.PhysicsMedian)
            .Add("round_ratio_min", ratios.Min(), 3)
            .Add("round_ratio_max", ratios.Max(), 3)
            .Add("pooled_median_ratio", bigFrames.FrameMedian / smallFrames.FrameMedian, 3)
            .Add("mean_ratio", bigFrames.FrameMean / smallFrames.FrameMean, 3)
            .Budget("big_to_small", ratio, 1.2)
            .Print();
    }

    /// <summary>The library's contacts on moving bodies: which shapes touch, with how many points.</summary>
    static string Contacts(PhysicsWorld physics)
    {
        var parts = new List<string>();
        foreach (Jitter2.Dynamics.RigidBody body in physics.Simulation.RigidBodies)
        {
            if (body.MotionType == Jitter2.Dynamics.MotionType.Static) continue;
            foreach (Jitter2.Dynamics.Arbiter a in body.Contacts)
            {
                uint mask = a.Handle.Data.UsageMask;
                parts.Add($"{Name(a.Body1)}-{Name(a.Body2)} mask {mask:X}");
            }
            parts.Add($"[{Name(body)}: {body.Shapes.Count} shapes]");
        }
        return string.Join(", ", parts);
    }

    static string Name(Jitter2.Dynamics.RigidBody b) =>
        b.Tag is Collider c ? c.Name : b.Shapes.Count > 0 && b.Shapes[0] is IColliderShape tagged ? tagged.Owner.Transform.Parent?.Name + "/" + tagged.Owner.Name : "?";

    /// <summary>Swallows <paramref name="swallows"/> one-power wheels in a row, then measures frames rolling on past them.</summary>
    static (int Pieces, int BodyColliders, int InLibrary) MeasureGrown(int swallows, Samples into)
    {
        var items = new PatternTemplates.Item[swallows];
        for (int i = 0; i < swallows; i++) items[i] = new PatternTemplates.Item(ObstacleTemplates.OneHP, i * Spacing);
        Template row = PatternTemplates.Pattern("Snacks", swallows * Spacing, items);
        float endgame = Past + 30f + FramesPerRound * 9f / 60f;
        Template level = LevelTemplates.Level(new LevelTemplates.Layout("Wheel", [row], 1, 10f, 0f, endgame - 10f - swallows * Spacing));
        using GameSession game = GameSession.Start(levels: [level]);
        game.Tap();
        while (game.Player.Transform.Position.X < Past) game.Frame();
        game.Steps.Profiling = true;
        game.Frames(FramesPerRound, into);
        if (Environment.GetEnvironmentVariable("RINGROLL_PROFILE") is not null)
        {
            Console.WriteLine($"  {swallows} swallows, library step: " + string.Join(", ", game.Steps.Profile().Where(p => p.Micros >= 0.05).Select(p => $"{p.Stage} {p.Micros:F2}")));
            Console.WriteLine($"  {Contacts(game.Physics)}");
        }
        return (game.Wheel.pieceCount, game.Physics.BodyColliders.Count, game.Physics.BodyColliders.Count(c => c.InBody));
    }
}
