using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Ringroll.Bench;

/// <summary>
/// A whole headless autoplay session as a player of the command line starts it: the game's own process,
/// start-up, compilation and exit included, fifty levels: the game seconds its level lines add up to against
/// the wall seconds the process took. The budget is on the player's build (published for this machine as
/// `dotnet publish -c Release -r RID` makes it: self-contained, compiled ahead of time), made once into a
/// temporary folder; the plain Release build beside it (the same code left to the just-in-time compiler) is
/// timed in turns with it. <c>session [levels] [seed] [runs]</c>.
/// </summary>
internal static class SessionScenario
{
    const double Multiple = 800;

    public static void Run(string[] args)
    {
        int levels = args.Length > 0 ? int.Parse(args[0]) : 50;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        int runs = args.Length > 2 ? int.Parse(args[2]) : 1;
        string work = Directory.CreateTempSubdirectory("ringroll-session").FullName;
        try
        {
            string player = PublishPlayersBuild(Path.Combine(work, "build"));
            string dll = Path.Combine(AppContext.BaseDirectory, "Ringroll.dll");
            var published = new List<double>();
            var jitted = new List<double>();
            (int Levels, int Won, double Seconds) session = default;
            for (int r = 0; r < runs; r++)
            {
                (session, double wall) = Play(player, [], levels, seed, work);
                published.Add(wall);
                (_, wall) = Play("dotnet", [dll], levels, seed, work);
                jitted.Add(wall);
            }
            double game = session.Seconds, wallMedian = Samples.Median(published), jitMedian = Samples.Median(jitted);
            Console.WriteLine($"session: {session.Levels} levels ({session.Won} won), {game:F1} game seconds; the player's build {Walls(published)} s " +
                              $"of the whole process: {game / wallMedian:F0}x real time; the plain Release build {Walls(jitted)} s: {game / jitMedian:F0}x");
            new JsonLine("session")
                .Add("levels", session.Levels)
                .Add("levels_won", session.Won)
                .Add("seed", seed)
                .Add("runs", runs)
                .Add("game_seconds", game, 1)
                .Add("wall_seconds", wallMedian, 3)
                .Add("release_build_wall_seconds", jitMedian, 3)
                .Add("release_build_real_time_multiple", game / jitMedian, 1)
                .AtLeast("real_time_multiple", game / wallMedian, Multiple)
                .Print();
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    static string Walls(List<double> walls) => string.Join(" / ", walls.Select(w => w.ToString("F2")));

    /// <summary>One session in a fresh data folder: its level lines summed up, and the wall seconds of the whole process.</summary>
    static ((int Levels, int Won, double Seconds) Session, double Wall) Play(string program, string[] first, int levels, int seed, string work)
    {
        string data = Directory.CreateTempSubdirectory("data").FullName;
        try
        {
            long t = Stopwatch.GetTimestamp();
            (int exitCode, string output) = Run(program, [.. first, "--headless", "--autoplay", "--levels", levels.ToString(), "--seed", seed.ToString(), "--data-dir", data]);
            double wall = Stopwatch.GetElapsedTime(t).TotalSeconds;
            if (exitCode != 0) throw new InvalidOperationException($"the game ({program} {string.Join(' ', first)}) exited with code {exitCode}");
            List<JsonElement> lines = output.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            double game = lines.Sum(l => l.GetProperty("seconds").GetDouble());
            int won = lines.Count(l => l.GetProperty("result").GetString() == "Success");
            return ((lines.Count, won, game), wall);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Publishes the game as a player gets it for this machine; returns its executable.</summary>
    static string PublishPlayersBuild(string into)
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Ringroll");
        string rid = RuntimeInformation.RuntimeIdentifier;
        Console.WriteLine($"session: publishing the player's build for {rid} ...");
        (int exitCode, string output) = Run("dotnet", ["publish", project, "-c", "Release", "-r", rid, "-o", into, "-v", "q", "-nologo"]);
        if (exitCode != 0) throw new InvalidOperationException($"publishing the player's build failed (exit code {exitCode}):\n{output}");
        return Path.Combine(into, OperatingSystem.IsWindows() ? "Ringroll.exe" : "Ringroll");
    }

    /// <summary>The folder holding src/Ringroll, found upward from the benchmark's own.</summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Ringroll", "Ringroll.csproj"))) return dir.FullName;
        throw new InvalidOperationException($"no src/Ringroll above {AppContext.BaseDirectory}: run the benchmark from the repository's build");
    }

    static (int ExitCode, string Output) Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        error.Wait();
        p.WaitForExit();
        return (p.ExitCode, output + error.Result);
    }
}
