using System.Globalization;
using Ringroll.Demo;
using Ringroll.Engine;
using Ringroll.Engine.Raylib;

namespace Ringroll.Bench;

/// <summary>
/// Frame time of the demo scene padded to N rings in a real window (run under xvfb-run), uncapped, and how
/// much of it is our code versus time inside raylib's drawing calls and the buffer swap.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        int rings = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        bool msaa = !args.Contains("--no-msaa");
        using RaylibHost host = RaylibHost.Create(new WorldOptions { Seed = 1 }, new RaylibHostOptions { Uncapped = true, Msaa = msaa });
        DemoScene.Install(host.World, rings);
        host.Run(maxFrames: 60);
        host.Stats.Reset();
        long gcBefore = GC.CollectionCount(0);
        host.Run(maxFrames: frames);
        var list = host.World.Service<RenderList>();
        Console.WriteLine($"rings={rings} msaa={msaa} renderers={list.RendererCount} play area={Screen.Width}x{Screen.Height}");
        Console.WriteLine(host.Stats);
        Console.WriteLine($"gen0 collections during the run: {GC.CollectionCount(0) - gcBefore}");
        return 0;
    }
}
