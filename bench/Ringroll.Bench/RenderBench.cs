using System.Globalization;
using Ringroll.Demo;
using Ringroll.Engine;
using Ringroll.Engine.Raylib;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// Frame time in a real window (run under xvfb-run), uncapped, with MSAA on and then off, and how much of
/// it is our code versus time inside raylib's drawing calls and the buffer swap: the game scene (default),
/// or the demo scene padded to N rings. Raylib's share stands for a bare loop that makes the same calls.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        bool demo = args.Contains("demo");
        string[] numbers = args.Where(a => int.TryParse(a, CultureInfo.InvariantCulture, out _)).ToArray();
        int rings = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 300;
        int frames = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 600;
        var line = new JsonLine("render").Add("scene", demo ? $"demo with {rings} rings" : "game");
        foreach (bool msaa in (bool[])[true, false])
        {
            FrameStats stats = Measure(demo, rings, frames, msaa);
            double frameMs = stats.TotalSeconds * 1000 / stats.Frames;
            double raylibMs = stats.RaylibSeconds * 1000 / stats.Frames;
            Console.WriteLine($"{(demo ? "demo" : "game")} msaa={msaa}: {stats}");
            string key = msaa ? "msaa" : "no_msaa";
            line.Add($"{key}_frame_ms", frameMs, 3).Add($"{key}_raylib_ms", raylibMs, 3);
            if (msaa) line.Budget("msaa_frame_to_raylib", frameMs / raylibMs, 1.2);
            else line.Add("no_msaa_frame_to_raylib", frameMs / raylibMs, 3);
        }
        line.Add("bare_loop", "approximated by the time inside raylib; a separate bare loop is not built").Print();
        return 0;
    }

    static FrameStats Measure(bool demo, int rings, int frames, bool msaa)
    {
        using RaylibHost host = RaylibHost.Create(new WorldOptions { Seed = 1, Store = new PersistentStore(null) },
            new RaylibHostOptions { Uncapped = true, Msaa = msaa });
        if (demo) DemoScene.Install(host.World, rings);
        else
        {
            GameScenes.Install(host.World);
            host.World.Scenes.LoadNow(GameScenes.Boot);
        }
        host.Run(maxFrames: 60);
        host.Stats.Reset();
        host.Run(maxFrames: frames);
        return host.Stats;
    }
}
