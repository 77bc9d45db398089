using System.Diagnostics;

namespace Ringroll.Bench;

/// <summary>
/// Start-up: the game process from its start until it has drawn its first frame and closed (a window when
/// a display is there, else headless), where a windowed start goes, and one level rebuild
/// (<c>LevelManager.SetLevel</c> and the frame that lays the new level out) in process.
/// </summary>
internal static class StartupScenario
{
    const int Launches = 5;
    const int Rebuilds = 30;

    public static void Run(string[] args)
    {
        if (args is ["phases", ..])
        {
            StartupPhases.Run(parts: args is [_, "parts", ..]);
            return;
        }
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Launch(window); // warm the disk cache
        var launches = new List<double>();
        for (int i = 0; i < Launches; i++) launches.Add(Launch(window));
        double firstFrame = Samples.Median(launches);
        double rebuild = RebuildMillis();
        Console.WriteLine($"startup: process start to first {(window ? "rendered" : "headless")} frame and exit: {firstFrame:F3} s (median of {Launches})");
        Console.WriteLine($"         level rebuild: {rebuild:F2} ms (median of {Rebuilds})");
        double phasesFirstFrame = window ? Phases() : double.NaN;
        var line = new JsonLine("startup")
            .Add("window", window)
            .Budget("first_frame_s", firstFrame, 0.5);
        if (window) line.Add("first_frame_drawn_in_process_s", phasesFirstFrame / 1000, 3);
        line.Budget("rebuild_ms", rebuild, 8).Print();
    }

    /// <summary>Seconds from starting the game's process to its exit after one frame.</summary>
    static double Launch(bool window)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Ringroll.dll");
        string data = Directory.CreateTempSubdirectory("ringroll-startup").FullName;
        string[] args = [dll, "--frames", "1", "--seed", "1", "--data-dir", data, .. window ? (string[])[] : ["--headless"]];
        long t = Stopwatch.GetTimestamp();
        (int exitCode, _) = RunDotnet(args);
        double seconds = Stopwatch.GetElapsedTime(t).TotalSeconds;
        Directory.Delete(data, recursive: true);
        if (exitCode != 0) throw new InvalidOperationException($"the game exited with code {exitCode}");
        return seconds;
    }

    /// <summary>Runs <c>dotnet</c> with <paramref name="args"/> until it exits; its exit code and what it printed.</summary>
    static (int ExitCode, string Output) RunDotnet(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>Runs the phase profile in a fresh process, prints it and returns its first frame, in milliseconds.</summary>
    static double Phases()
    {
        Console.WriteLine("         where a windowed start goes (a fresh process):");
        using var game = System.Text.Json.JsonDocument.Parse(RunPhases("phases"));
        Console.WriteLine("         the platform's parts one by one, cold (a fresh process):");
        RunPhases("phases", "parts");
        return game.RootElement.GetProperty("first_frame_ms").GetDouble();
    }

    /// <summary>Runs <c>startup</c> with <paramref name="args"/> in a fresh process, prints its lines and returns its last.</summary>
    static string RunPhases(params string[] args)
    {
        (_, string output) = RunDotnet([Path.Combine(AppContext.BaseDirectory, "Ringroll.Bench.dll"), "startup", .. args]);
        string[] lines = output.TrimEnd().Split('\n');
        foreach (string line in lines[..^1]) Console.WriteLine("       " + line);
        return lines[^1];
    }

    static double RebuildMillis()
    {
        using GameSession game = GameSession.Start();
        var times = new List<double>();
        for (int i = 0; i < Rebuilds + 5; i++)
        {
            // The rebuild and the frame after it, in which the new level lays out its track and its endgame row.
            long t = Stopwatch.GetTimestamp();
            game.Levels.SetLevel();
            game.World.FlushDestroys();
            game.Frame();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (i >= 5) times.Add(ms);
        }
        return Samples.Median(times);
    }
}
