using Ringroll.Engine;
using Ringroll.Game.Autoplay;

namespace Ringroll.Bench;

/// <summary>
/// The game played headless by its own autoplay: times per frame over the first three levels (our code
/// and the physics step apart), then allocations and collections over ten levels, spawn and rebuild
/// frames included, against the physics floor of the same bodies measured in the same run. The levels'
/// lines are printed as the autoplay prints them, to compare runs before and after a change.
/// </summary>
internal static class RunScenario
{
    public const int TimedLevels = 3;
    public const int AllocationLevels = 10;

    public static void Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0]) : 1;
        Warmup.Game(seed);

        using GameSession game = GameSession.Start(seed, autoplayLevels: AllocationLevels);
        game.Frame();
        using var floorWorld = new FloorScenario.Plain(FloorScenario.Snapshot.Of(game.Physics, game.Levels.currentLevel!));
        floorWorld.Step(600, timed: false);
        var all = new Samples();
        var errors = new ErrorCounter();
        Log.AddSink(errors);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int[] gcBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        int timedFrames = Play(game, all, floorWorld);
        int[] gc = [GC.CollectionCount(0) - gcBefore[0], GC.CollectionCount(1) - gcBefore[1], GC.CollectionCount(2) - gcBefore[2]];
        Log.RemoveSink(errors);
        double floor = floorWorld.MedianMicros;
        Samples timed = all.Head(timedFrames);
        int won = game.Reports.Count(r => r.Result == "Success");
        string outcome = string.Join(" ", game.Reports.Select(r => $"{r.Frames}/{r.Score}"));

        double realTime = timed.Count / 60.0 / timed.TotalSeconds;
        Console.WriteLine($"run: {won} of {AllocationLevels} levels won; first {TimedLevels}: {timed.Count} frames, {realTime:F0}x real time");
        Console.WriteLine($"  frame median {timed.FrameMedian:F2} us, p99 {timed.FrameP99:F2} us");
        Console.WriteLine($"  our code median {timed.OurMedian:F2} us, p99 {timed.OurP99:F2} us; physics step median {timed.PhysicsMedian:F2} us, p99 {timed.PhysicsP99:F2} us");
        (double slowShare, int slowFrames) = timed.SlowerThan(3 * timed.FrameMedian);
        Console.WriteLine($"  mean {timed.FrameMean:F2} us; {slowFrames} frames over three times the median take {slowShare:P0} of the time");
        if (Environment.GetEnvironmentVariable("RINGROLL_PROFILE") is not null)
            foreach ((int frame, double micros, string kind) in timed.Slowest(25)) Console.WriteLine($"    slow frame {frame,5} {kind,-14} {micros,8:F1} us");
        Console.WriteLine($"  physics floor of the same level (plain library, defaults, stepped after every timed frame): {floor:F2} us a step");
        foreach (LevelReport report in game.Reports) Console.WriteLine($"  {report.ToJson()}");
        if (errors.First is { } first) Console.WriteLine($"  {errors.Count} errors logged; the first: {first}");
        foreach ((byte kind, int frames, int allocating, long bytes) in all.BytesByKind())
            Console.WriteLine($"  {Samples.KindName(kind),-14} {frames,6} frames, {allocating,5} allocating, {bytes,9} B");
        double playMean = all.BytesByKind().Where(k => k.Kind != GameSession.Rebuild).Sum(k => (double)k.Bytes) / all.BytesByKind().Where(k => k.Kind != GameSession.Rebuild).Sum(k => k.Frames);
        Console.WriteLine($"  ten levels: {all.Count} frames, bytes per frame median {all.BytesMedian:F0}, mean {all.BytesMean:F1}, max {all.BytesMax}; collections gen0 {gc[0]}, gen1 {gc[1]}, gen2 {gc[2]}");
        new JsonLine("run")
            .Add("levels_won", won)
            .Add("outcome", outcome)
            .Add("frames", timed.Count)
            .Add("frame_median_us", timed.FrameMedian)
            .Add("frame_p99_us", timed.FrameP99)
            .Add("our_median_us", timed.OurMedian)
            .Add("our_p99_us", timed.OurP99)
            .Add("physics_median_us", timed.PhysicsMedian)
            .Add("physics_p99_us", timed.PhysicsP99)
            .Add("floor_step_us", floor)
            .Budget("frame_to_floor", timed.FrameMedian / floor, 0.8)
            .AtLeast("real_time_multiple", realTime, 800)
            .Add("alloc_frames", all.Count)
            .Add("bytes_median", all.BytesMedian, 1)
            .Budget("bytes_mean", all.BytesMean, 32)
            .Add("bytes_mean_without_rebuilds", playMean, 1)
            .Add("bytes_max", all.BytesMax)
            .Add("gen0", gc[0])
            .Add("gen1", gc[1])
            .Add("gen2", gc[2])
            .Add("gen1_gen2_met", gc[1] + gc[2] == 0)
            .Add("errors_logged", errors.Count)
            .Print();
    }

    /// <summary>
    /// Lets the autoplay play all its levels; returns the frames of the first three. While those are played the
    /// plain world of the floor takes a step after each frame, so that the floor and the frames share the
    /// machine's moments alike.
    /// </summary>
    static int Play(GameSession game, Samples into, FloorScenario.Plain floor)
    {
        const int MaxFrames = 60 * 60 * 10;
        int timedFrames = 0;
        for (int frame = 0; frame < MaxFrames && !game.Finished; frame++)
        {
            game.Frame(into);
            if (timedFrames == 0) floor.Step(1);
            if (timedFrames == 0 && game.Reports.Count >= TimedLevels) timedFrames = into.Count;
        }
        return timedFrames == 0 ? into.Count : timedFrames;
    }

    /// <summary>Counts the errors the game logs while it is measured: a run that fails quietly measures nothing worth having.</summary>
    sealed class ErrorCounter : ILogSink
    {
        public int Count { get; private set; }
        public string? First { get; private set; }

        public void Write(LogLine line)
        {
            if (line.Level != LogLevel.Error) return;
            Count++;
            First ??= line.Text.Split('\n')[0];
        }
    }
}
