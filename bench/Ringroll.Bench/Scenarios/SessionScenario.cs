using System.Diagnostics;
using System.Text.Json;

namespace Ringroll.Bench;

/// <summary>
/// A whole headless autoplay session as a player of the command line starts it: the game's own process,
/// start-up, compilation and exit included, fifty levels: the game seconds its level lines add up to against
/// the wall seconds the process took. <c>session [levels] [seed]</c>.
/// </summary>
internal static class SessionScenario
{
    const double Multiple = 800;

    public static void Run(string[] args)
    {
        int levels = args.Length > 0 ? int.Parse(args[0]) : 50;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        string data = Directory.CreateTempSubdirectory("ringroll-session").FullName;
        try
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "Ringroll.dll");
            long t = Stopwatch.GetTimestamp();
            (int exitCode, string output) = RunDotnet([dll, "--headless", "--autoplay", "--levels", levels.ToString(), "--seed", seed.ToString(), "--data-dir", data]);
            double wall = Stopwatch.GetElapsedTime(t).TotalSeconds;
            if (exitCode != 0) throw new InvalidOperationException($"the game exited with code {exitCode}");
            List<JsonElement> lines = output.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            double game = lines.Sum(l => l.GetProperty("seconds").GetDouble());
            int won = lines.Count(l => l.GetProperty("result").GetString() == "Success");
            Console.WriteLine($"session: {lines.Count} levels ({won} won), {game:F1} game seconds in {wall:F2} s of the whole process: {game / wall:F0}x real time");
            new JsonLine("session")
                .Add("levels", lines.Count)
                .Add("levels_won", won)
                .Add("seed", seed)
                .Add("game_seconds", game, 1)
                .Add("wall_seconds", wall, 3)
                .AtLeast("real_time_multiple", game / wall, Multiple)
                .Print();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static (int ExitCode, string Output) RunDotnet(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        error.Wait();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
