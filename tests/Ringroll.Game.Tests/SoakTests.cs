using System.Reflection;
using Controllers.Game;
using Controllers.Level;
using Ringroll.Game.Autoplay;
using Ringroll.Game.Content;
using Xunit.Abstractions;

namespace Ringroll.Game.Tests;

/// <summary>A long session played by the autoplay must stay as fresh as its first levels.</summary>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>Levels to play: a few in CI, RINGROLL_SOAK_LEVELS=500 for the full figure.</summary>
    static int Levels => int.TryParse(Environment.GetEnvironmentVariable("RINGROLL_SOAK_LEVELS"), out int n) && n > 1 ? n : 8;

    readonly record struct Sample(int Objects, int Handlers, long Heap);

    [Fact]
    public void Objects_static_event_handlers_and_the_heap_return_to_their_baseline_after_every_level_rebuild()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 8, Store = new PersistentStore(null) });
        var reports = new List<LevelReport>();
        GameScenes.Install(host.World, new GameSetup { Autoplay = true, AutoplayLevels = Levels, OnLevelFinished = reports.Add });
        host.World.Scenes.LoadNow(GameScenes.Boot);
        var samples = new List<Sample>();
        GameObject? level = null;
        long frameLimit = Levels * 120L * 60; // two minutes of game a level, far more than any takes
        while (!host.World.App.QuitRequested && host.World.Time.FrameCount < frameLimit)
        {
            host.StepFrame();
            // The old level goes at the end of the frame that builds the new one.
            if (Singleton<LevelManager>.Instance?.currentLevel is not { } current || current == level) continue;
            level = current;
            samples.Add(Measure(host.World));
        }

        Assert.Equal(Levels, reports.Count);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
        // The first level is built with the scene; the first rebuild is the baseline of every later one.
        Sample baseline = samples[1];
        Sample most = new(samples.Skip(1).Max(s => s.Objects), samples.Skip(1).Max(s => s.Handlers), samples.Skip(1).Max(s => s.Heap));
        output.WriteLine($"{reports.Count} levels, {host.World.Time.FrameCount} frames, {samples.Count - 1} rebuilds; " +
                         $"baseline {baseline}, highest {most}, last {samples[^1]}");
        Assert.InRange(most.Objects, 0, baseline.Objects * 1.1);
        Assert.InRange(most.Handlers, 0, baseline.Handlers * 1.1);
        Assert.InRange(most.Heap, 0, baseline.Heap * 1.1);
    }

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
    static int StaticHandlers() => typeof(GameController).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters)
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
        .Sum(f => (f.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0);
}
