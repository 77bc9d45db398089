using System.Reflection;
using Controllers.Game;
using Controllers.Level;
using Ringroll.Game.Autoplay;
using Ringroll.Game.Content;
using UI.Canvas;
using Xunit.Abstractions;

namespace Ringroll.Game.Tests;

/// <summary>A long session played by the autoplay must stay as fresh as its first levels.</summary>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>Levels to play: a few in CI, RINGROLL_SOAK_LEVELS=500 for the full figure.</summary>
    static int Levels => int.TryParse(Environment.GetEnvironmentVariable("RINGROLL_SOAK_LEVELS"), out int n) && n > WarmUp ? n : 20;

    /// <summary>The first pass through the ten level templates fills the pools and caches a session keeps.</summary>
    const int WarmUp = 10;

    readonly record struct Sample(int Objects, int Handlers, long Heap);

    [Fact]
    public void Objects_static_event_handlers_and_the_heap_return_to_their_baseline_after_every_level_rebuild()
    {
        // Errors other tests logged on purpose are not this session's.
        Log.ClearRecent();
        using var host = new HeadlessHost(new WorldOptions { Seed = 7, Store = new PersistentStore(null) });
        var reports = new List<LevelReport>();
        GameScenes.Install(host.World, new GameSetup { Autoplay = true, AutoplayLevels = Levels, OnLevelFinished = reports.Add });
        host.World.Scenes.LoadNow(GameScenes.Boot);
        var samples = new List<Sample>();
        GameObject? level = null;
        long frameLimit = Levels * 120L * 60; // two minutes of game a level, far more than any takes
        while (!host.World.App.QuitRequested && host.World.Time.FrameCount < frameLimit)
        {
            host.StepFrame();
            // Between two levels: the old one went at the end of this frame, the new one is not laid out yet,
            // so what is left is what the session keeps, and anything a level leaked.
            if (Singleton<LevelManager>.Instance?.currentLevel is not { } current || current == level) continue;
            level = current;
            samples.Add(Measure(host.World));
        }

        Assert.Equal(Levels, reports.Count);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
        // The first level is built with the scene; the highest reading of the rebuilds of the first pass is the
        // baseline, and no later rebuild may rise more than a tenth above it.
        Sample baseline = Highest(samples.Skip(1).Take(WarmUp));
        Sample later = Highest(samples.Skip(1 + WarmUp));
        output.WriteLine($"{reports.Count} levels, {host.World.Time.FrameCount} frames, {samples.Count - 1} rebuilds, " +
                         $"{EngineObject.FindObjectOfType<AutoPlayer>()!.levelsReplayed} levels given up and replayed; " +
                         $"baseline {baseline}, highest after {later}, last {samples[^1]}");
        Assert.InRange(later.Objects, 0, baseline.Objects * 1.1);
        Assert.InRange(later.Handlers, 0, baseline.Handlers * 1.1);
        Assert.InRange(later.Heap, 0, baseline.Heap * 1.1);
    }

    static Sample Highest(IEnumerable<Sample> samples) =>
        new(samples.Max(s => s.Objects), samples.Max(s => s.Handlers), samples.Max(s => s.Heap));

    static Sample Measure(World world) => new(LiveObjects(world), StaticHandlers(), GC.GetTotalMemory(forceFullCollection: true));

    static int LiveObjects(World world)
    {
        int count = 0;
        foreach (Transform root in world.Scenes.Active.RootTransforms) count += Count(root);
        return count;

        static int Count(Transform t)
        {
            int n = 1;
            for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
            return n;
        }
    }

    /// <summary>Every handler on every static event (and static callback field) of the game.</summary>
    /// <summary>Handlers held by static delegates and by the game thread's static handler lists.</summary>
    static int StaticHandlers() => typeof(GameController).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters)
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Sum(f => f.GetValue(null) switch
        {
            Delegate d => d.GetInvocationList().Length,
            HandlerList list => list.Count,
            { } value when IsHandlerList(value.GetType()) => (int)value.GetType().GetProperty(nameof(HandlerList.Count))!.GetValue(value)!,
            _ => 0,
        });

    static bool IsHandlerList(Type t) =>
        t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(HandlerList<>) || t.GetGenericTypeDefinition() == typeof(HandlerList<,>));
}
