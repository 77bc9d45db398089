/*
 * Builds each of four scenes in a headless world of its own, times its frames through FrameTimer
 * and prints a table row per scene, then a cost per object. Run goes through all the scenes in
 * every round, so that a slow drift of the machine falls on each of them alike. The builders take
 * no world: they rely on RunScenario having created the host just before it calls them.
 */
using System.Numerics;
using Ringroll.Engine;

namespace Ringroll.Bench;

/// <summary>
/// What hidden objects cost per frame: a world of 100 active objects against the same world plus 10,000
/// hidden ones (each hidden itself, or all under one hidden parent), with a fully active world of the
/// same size as the reference for what they would cost if shown. Scenarios are interleaved over rounds
/// and the median of the per-round medians is reported.
/// </summary>
internal static class HiddenObjectsBench
{
    const int Active = 100;
    const int Hidden = 10_000;

    /// <summary>
    /// Writes its transform in every update, so that an active object has real work to pay for.
    /// </summary>
    sealed class Wobbler : Behaviour
    {
        float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase), MathF.Cos(_phase), 0f);
        }
    }

    /// <summary>
    /// Run reads this table by position: the first entry is the baseline, the second gives the
    /// hidden cost and the last the active cost.
    /// </summary>
    static readonly (string Name, Action Build)[] s_scenarios =
    [
        ($"{Active} active", () => Spawn(Active, null)),
        ($"+ {Hidden:N0} hidden, each hidden", () => { Spawn(Active, null); HideEach(Spawn(Hidden, null)); }),
        ($"+ {Hidden:N0} under a hidden parent", () => { Spawn(Active, null); SpawnUnderHiddenParent(); }),
        ($"reference: {Active + Hidden:N0} active", () => Spawn(Active + Hidden, null)),
    ];

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 4000;
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 5;
        var results = new List<FrameTimer.Result>[s_scenarios.Length];
        for (int s = 0; s < results.Length; s++) results[s] = new List<FrameTimer.Result>();

        for (int round = 0; round < rounds; round++)
            for (int s = 0; s < s_scenarios.Length; s++)
                results[s].Add(RunScenario(s_scenarios[s].Build, frames));

        Console.WriteLine($"hidden objects: {frames} frames x {rounds} rounds per scenario, headless host, 60 Hz virtual clock");
        Console.WriteLine($"{"scenario",-36} {"median us",10} {"p95 us",10} {"ratio",7} {"B/frame",9} {"gen0",5}");
        double baseline = Median(results[0], r => r.MedianMicros);
        for (int s = 0; s < s_scenarios.Length; s++)
        {
            double median = Median(results[s], r => r.MedianMicros);
            // Times are medians over the rounds, but bytes are the worst round and collections the
            // sum of them all.
            Console.WriteLine($"{s_scenarios[s].Name,-36} {median,10:F2} {Median(results[s], r => r.P95Micros),10:F2} " +
                              $"{median / baseline,7:F3} {results[s].Max(r => r.BytesPerFrame),9:F1} {results[s].Sum(r => r.Collections),5}");
        }
        // Both scenes hold 10,000 objects more than the baseline, so one divisor serves both: 5 us
        // above it is 5 * 1000 / 10,000 = 0.5 ns per object.
        double perHidden = (Median(results[1], r => r.MedianMicros) - baseline) * 1000 / Hidden;
        double perActive = (Median(results[^1], r => r.MedianMicros) - baseline) * 1000 / Hidden;
        Console.WriteLine($"per object per frame: hidden {perHidden:F3} ns, active {perActive:F1} ns");
    }

    static FrameTimer.Result RunScenario(Action build, int frames)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        build();
        // Clears away the garbage of building the scene, which could otherwise set off a
        // collection among the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return FrameTimer.Measure(host.StepFrame, warmupFrames: 500, frames);
    }

    static List<GameObject> Spawn(int count, Transform? parent)
    {
        var made = new List<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"w{i}");
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
            go.AddComponent<Wobbler>();
            made.Add(go);
        }
        return made;
    }

    static void HideEach(List<GameObject> objects)
    {
        foreach (GameObject go in objects) go.SetActive(false);
    }

    /// <summary>
    /// The parent is hidden before it has children, so these join an inactive hierarchy and are not
    /// switched off themselves, unlike those of HideEach.
    /// </summary>
    static void SpawnUnderHiddenParent()
    {
        var parent = new GameObject("hidden parent");
        parent.SetActive(false);
        Spawn(Hidden, parent.Transform);
    }

    /// <summary>
    /// Takes the upper middle value for an even count (the third of four) and needs at least one
    /// result.
    /// </summary>
    static double Median(List<FrameTimer.Result> results, Func<FrameTimer.Result, double> pick)
    {
        double[] values = results.Select(pick).Order().ToArray();
        return values[values.Length / 2];
    }
}
