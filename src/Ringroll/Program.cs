using Ringroll.Engine;

namespace Ringroll;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        host.StepFrames(60);
        Console.WriteLine($"Ringroll: ran {host.World.Time.FrameCount} headless frames");
        return 0;
    }
}
