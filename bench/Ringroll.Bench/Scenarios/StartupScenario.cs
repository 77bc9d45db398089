using System.Diagnostics;

namespace Ringroll.Bench;

/// <summary>
/// Start-up: the game process from its start until it has drawn its first frame and closed (a window when
/// a display is there, else headless), and one level rebuild (<c>LevelManager.SetLevel</c>) in process.
/// </summary>
internal static class StartupScenario
{
    const int Launches = 5;
    const int Rebuilds = 30;

    public static void Run(string[] args)
    {
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Launch(window); // warm the disk cache
        var launches = new List<double>();
        for (int i = 0; i < Launches; i++) launches.Add(Launch(window));
        double firstFrame = Samples.Median(launches);
        double rebuild = RebuildMillis();
        Console.WriteLine($"startup: process start to first {(window ? "rendered" : "headless")} frame and exit: {firstFrame:F3} s (median of {Launches})");
        Console.WriteLine($"         level rebuild: {rebuild:F2} ms (median of {Rebuilds})");
        new JsonLine("startup")
            .Add("window", window)
            .Budget("first_frame_s", firstFrame, 0.5)
            .Budget("rebuild_ms", rebuild, 8)
            .Print();
    }

    /// <summary>Seconds from starting the game's process to its exit after one frame.</summary>
    static double Launch(bool window)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Ringroll.dll");
        string data = Directory.CreateTempSubdirectory("ringroll-startup").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])[dll, "--frames", "1", "--seed", "1", "--data-dir", data]) start.ArgumentList.Add(a);
        if (!window) start.ArgumentList.Add("--headless");
        long t = Stopwatch.GetTimestamp();
        using Process p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(t).TotalSeconds;
        Directory.Delete(data, recursive: true);
        if (p.ExitCode != 0) throw new InvalidOperationException($"the game exited with code {p.ExitCode}");
        return seconds;
    }

    static double RebuildMillis()
    {
        using GameSession game = GameSession.Start();
        var times = new List<double>();
        for (int i = 0; i < Rebuilds + 5; i++)
        {
            long t = Stopwatch.GetTimestamp();
            game.Levels.SetLevel();
            game.World.FlushDestroys();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (i >= 5) times.Add(ms);
            game.Frame();
        }
        return Samples.Median(times);
    }
}
