using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ringroll.Bench;

/// <summary>
/// The game as a player sees it: an autoplayed session in the real window (run it under xvfb-run), its frame
/// times taken from the game's own recording (<c>--record</c>), the quality levels it chose from its log, and
/// its start-up (<c>--frames 1</c>, the whole process, fresh processes). With <c>previous DIR</c> the same is
/// measured in turns for another build of the game (a folder holding its Ringroll.dll), one session of each per
/// round, so both see the same machine; with <c>published DIR</c> the start-up of a published build (its own
/// executable) is timed in turns beside them.
/// <code>window [levels N] [seed N] [rounds N] [size WxH] [quality auto|high|low] [previous DIR] [published DIR]</code>
/// </summary>
internal static partial class WindowScenario
{
    const double MedianFpsGoal = 55, P99Goal = 33, WorstGoal = 100, StartGoal = 0.5;
    const int Launches = 5;

    sealed record Options(int Levels, int Seed, int Rounds, (int W, int H)? Size, string? Quality, string? Previous, string? Published);

    public static void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("window needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
        Options o = Parse(args);
        string ours = AppContext.BaseDirectory;
        var builds = new List<(string Name, string Dir)> { ("this", ours) };
        if (o.Previous is { } previous) builds.Add(("previous", previous));
        var sessions = builds.ToDictionary(b => b.Name, _ => new List<Session>());
        for (int round = 0; round < o.Rounds; round++)
        foreach ((string name, string dir) in builds)
        {
            Session s = Play(dir, o, quality: name == "this" ? o.Quality : null);
            Console.WriteLine($"window: {name} build, round {round + 1}: {s.Describe()}");
            sessions[name].Add(s);
        }
        var starts = builds.ToDictionary(b => b.Name, _ => new List<double>());
        if (o.Published is { } published) starts["published"] = new List<double>();
        foreach ((_, string dir) in builds) Launch(dir); // disk caches warm
        if (o.Published is { } published0) Launch(published0, own: true);
        for (int i = 0; i < Launches; i++)
        {
            foreach ((string name, string dir) in builds) starts[name].Add(Launch(dir));
            if (o.Published is { } dir2) starts["published"].Add(Launch(dir2, own: true));
        }
        foreach ((string name, List<double> s) in starts)
            Console.WriteLine($"window: {name} build starts in {Spread(s, "F3")} s (min/median/max of {s.Count}, --frames 1, the whole process)");
        Print(o, sessions, starts);
    }

    static Options Parse(string[] args)
    {
        string? Value(string key) => Array.IndexOf(args, key) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        int Number(string key, int fallback) => Value(key) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        (int, int)? size = Value("size") is { } s && s.Split('x') is [var w, var h]
            ? (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture))
            : null;
        return new Options(Number("levels", 3), Number("seed", 1), Number("rounds", 1), size, Value("quality"), Value("previous"), Value("published"));
    }

    /// <summary>One autoplayed session of the build in <paramref name="dir"/>, recorded; its frames and quality levels.</summary>
    static Session Play(string dir, Options o, string? quality)
    {
        string data = Directory.CreateTempSubdirectory("ringroll-window").FullName;
        string replay = Path.Combine(data, "session.replay");
        var args = new List<string>
        {
            Path.Combine(dir, "Ringroll.dll"), "--autoplay", "--levels", o.Levels.ToString(CultureInfo.InvariantCulture),
            "--seed", o.Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--record", replay,
        };
        if (quality is not null) args.AddRange(["--quality", quality]);
        int levels = 0;
        Process? running = null;
        using Process game = Start(args, onLine: line =>
        {
            // The session is over with its last level: a build whose window autoplay cannot leave the win
            // panel would otherwise wait on it, so it is asked to end as the termination signal asks.
            if (line.StartsWith('{') && Interlocked.Increment(ref levels) == o.Levels && running is { } p) Terminate(p);
        });
        running = game;
        if (o.Size is { } size) Resize(game, size);
        bool ended = game.WaitForExit(TimeSpan.FromSeconds(60 + 45 * o.Levels));
        if (!ended) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        Session session = Session.Read(replay, Path.Combine(data, "ringroll.log"), o.Size, levels, ended);
        Directory.Delete(data, recursive: true);
        return session;
    }

    static Process Start(List<string> args, string program = "dotnet", Action<string>? onLine = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) => { if (e.Data is { } line) onLine?.Invoke(line); };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static void Terminate(Process game)
    {
        using Process? kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill?.WaitForExit();
    }

    /// <summary>Sizes the game's window once it shows, as a player dragging its corner would.</summary>
    static void Resize(Process game, (int W, int H) size)
    {
        var xdotool = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])["search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture),
                     "windowsize", size.W.ToString(CultureInfo.InvariantCulture), size.H.ToString(CultureInfo.InvariantCulture)])
            xdotool.ArgumentList.Add(a);
        using Process p = Process.Start(xdotool)!;
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill();
    }

    /// <summary>
    /// Seconds from starting the build's process to its exit after one drawn frame; <paramref name="own"/> starts a
    /// published build's own executable, as a player does, instead of its assembly through dotnet.
    /// </summary>
    static double Launch(string dir, bool own = false)
    {
        string data = Directory.CreateTempSubdirectory("ringroll-start").FullName;
        long t = Stopwatch.GetTimestamp();
        using (Process p = own ? Start(["--frames", "1", "--data-dir", data], Path.Combine(dir, "Ringroll"))
                   : Start([Path.Combine(dir, "Ringroll.dll"), "--frames", "1", "--data-dir", data]))
        {
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{dir}: the game exited with code {p.ExitCode}");
        }
        double seconds = Stopwatch.GetElapsedTime(t).TotalSeconds;
        Directory.Delete(data, recursive: true);
        return seconds;
    }

    static void Print(Options o, Dictionary<string, List<Session>> sessions, Dictionary<string, List<double>> starts)
    {
        var line = new JsonLine("window")
            .Add("size", o.Size is { } s ? $"{s.W}x{s.H}" : "default")
            .Add("levels", o.Levels).Add("seed", o.Seed).Add("rounds", o.Rounds)
            .Add("load", File.ReadAllText("/proc/loadavg").Split(' ')[0]);
        foreach ((string name, List<Session> list) in sessions)
        {
            string p = name == "this" ? "" : name + "_";
            Session median = list.OrderBy(x => x.MedianMs).ElementAt(list.Count / 2);
            line.AtLeast(p + "median_fps", 1000 / median.MedianMs, MedianFpsGoal)
                .Budget(p + "p99_ms", median.P99Ms, P99Goal)
                .Budget(p + "worst_after_1s_ms", list.Max(x => x.WorstAfterFirstSecondMs), WorstGoal)
                .Add(p + "frames", list.Sum(x => x.Frames))
                .Add(p + "levels_done", list.Min(x => x.LevelsDone))
                .Add(p + "quality", median.QualityStory);
            if (list.Count > 1)
                line.Add(p + "median_fps_spread", Spread(list.Select(x => 1000 / x.MedianMs).ToList(), "F1"))
                    .Add(p + "p99_ms_spread", Spread(list.Select(x => x.P99Ms).ToList(), "F1"));
        }
        foreach ((string name, List<double> list) in starts)
        {
            string p = name == "this" ? "" : name + "_";
            line.Budget(p + "start_s", Samples.Median(list), StartGoal).Add(p + "start_s_spread", Spread(list, "F3"));
        }
        line.Print();
    }

    static string Spread(List<double> values, string format) =>
        string.Create(CultureInfo.InvariantCulture, $"{values.Min().ToString(format, CultureInfo.InvariantCulture)}/{Samples.Median(values).ToString(format, CultureInfo.InvariantCulture)}/{values.Max().ToString(format, CultureInfo.InvariantCulture)}");

    /// <summary>What one session's recording and log say.</summary>
    sealed partial class Session
    {
        public double MedianMs, P99Ms, WorstAfterFirstSecondMs;
        public int Frames, LevelsDone;
        public bool Ended;
        public string QualityStory = "";

        [GeneratedRegex(@"^(\d+) t ([0-9.eE+-]+)$")]
        private static partial Regex FrameTime();

        [GeneratedRegex(@"^(\d+) screen (\d+) (\d+)$")]
        private static partial Regex ScreenLine();

        [GeneratedRegex(@"graphics: quality (\w+) from frame (\d+)")]
        private static partial Regex QualityLine();

        [GeneratedRegex(@"graphics: .*at (\w+) to start")]
        private static partial Regex StartLine();

        public static Session Read(string replay, string log, (int W, int H)? size, int levels, bool ended)
        {
            var times = new SortedDictionary<long, double>();
            long sizedFrom = 0;
            foreach (string line in File.ReadLines(replay))
            {
                if (FrameTime().Match(line) is { Success: true } m)
                    times[long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                // With a size asked for, the frames count from the one that first has it (the play area's height is the window's).
                else if (size is { } s && sizedFrom == 0 && ScreenLine().Match(line) is { Success: true } sm && int.Parse(sm.Groups[3].Value, CultureInfo.InvariantCulture) == s.H)
                    sizedFrom = long.Parse(sm.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            var frames = times.Where(t => t.Key > sizedFrom).ToList();
            var lengths = new List<double>();
            double worst = 0, first = frames.Count > 0 ? frames[0].Value : 0;
            for (int i = 1; i < frames.Count; i++)
            {
                double ms = (frames[i].Value - frames[i - 1].Value) * 1000;
                lengths.Add(ms);
                if (frames[i].Value - first > 1.0) worst = Math.Max(worst, ms);
            }
            return new Session
            {
                MedianMs = Samples.Percentile(lengths, 0.5),
                P99Ms = Samples.Percentile(lengths, 0.99),
                WorstAfterFirstSecondMs = worst,
                Frames = lengths.Count,
                LevelsDone = levels,
                Ended = ended,
                QualityStory = Story(log, times, first),
            };
        }

        /// <summary>"lower 0.0s, medium 12.3s, ...": each level the game took and the second of the session it took it in.</summary>
        static string Story(string log, SortedDictionary<long, double> times, double start)
        {
            if (!File.Exists(log)) return "unknown (no log)";
            var parts = new List<string>();
            foreach (string line in File.ReadLines(log))
            {
                if (StartLine().Match(line) is { Success: true } s) parts.Add($"{s.Groups[1].Value} 0.0s");
                else if (QualityLine().Match(line) is { Success: true } q)
                {
                    long frame = long.Parse(q.Groups[2].Value, CultureInfo.InvariantCulture);
                    double at = times.TryGetValue(frame, out double t) ? t - start : double.NaN;
                    parts.Add(string.Create(CultureInfo.InvariantCulture, $"{q.Groups[1].Value} {at:F1}s"));
                }
            }
            return parts.Count == 0 ? "not logged (an older build)" : string.Join(", ", parts);
        }

        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames, median {1000 / MedianMs:F1} fps ({MedianMs:F1} ms), p99 {P99Ms:F1} ms, worst after the first second {WorstAfterFirstSecondMs:F1} ms, " +
            $"{LevelsDone} levels{(Ended ? "" : " (stopped: it did not end on its own)")}; quality {QualityStory}");
    }
}
