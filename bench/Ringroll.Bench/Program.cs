namespace Ringroll.Bench;

/// <summary>
/// Micro-benchmarks of the engine, one per name: <c>dotnet run -c Release --project bench/Ringroll.Bench -- NAME</c>.
/// Add a benchmark by adding its line to the table.
/// </summary>
public static class Program
{
    static readonly Dictionary<string, (string About, Action<string[]> Run)> s_benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["hidden"] = ("per-frame cost of 10,000 hidden objects next to 100 active ones", HiddenObjectsBench.Run),
        ["physics"] = ("step cost of 200 static colliders with and without 5,000 hidden ones", _ => PhysicsBench.Run()),
        ["run"] = ("the game played headless: frame times, allocations and collections, against the physics floor", RunScenario.Run),
        ["wheel"] = ("frame of a 40-piece wheel after 40 swallows against the 5-piece wheel", WheelScenario.Run),
        ["physics-floor"] = ("the first level's bodies stepped in a plain physics-library world with its defaults", FloorScenario.Run),
        ["scale"] = ("frame with 10, 100 and 1,000 obstacle wheels beyond the wheel's reach, and with endgame rows of 10, 100 and 1,000 columns", ScaleScenario.Run),
        ["session"] = ("a whole headless autoplay session in the game's own process, start to exit, with the player's build and the plain Release build in turns: game seconds against wall seconds: session [levels] [seed] [runs]", SessionScenario.Run),
        ["startup"] = ("process start to first frame, and one level rebuild", StartupScenario.Run),
        ["alloc"] = ("where the bytes go: the runtime's allocation samples by type and game state over the autoplay: alloc [levels]", AllocScenario.Run),
        ["window"] = ("an autoplayed session in the real window: frame times from the game's recording, quality levels, start-up; window [levels N] [rounds N] [size WxH] [previous DIR] [published DIR]", WindowScenario.Run),
        ["render"] = ("the endgame in a real window, MSAA on and off, against a bare raylib loop drawing the same frames: render [frames] | render demo [rings] [frames] | render cameras", args => RenderBench.Run(args)),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benchmarks.TryGetValue(args[0], out var benchmark))
        {
            Console.Error.WriteLine(args.Length == 0 ? "which benchmark?" : $"no benchmark '{args[0]}'");
            foreach ((string name, (string about, _)) in s_benchmarks) Console.Error.WriteLine($"  {name,-10} {about}");
            return 2;
        }
#if DEBUG
        Console.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif
        benchmark.Run(args[1..]);
        return 0;
    }
}
