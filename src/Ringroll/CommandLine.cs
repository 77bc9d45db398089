using Ringroll.Engine;
using System.CommandLine;
using System.CommandLine.Help;

namespace Ringroll;

/// <summary>Reads the executable's flags. Errors name the flag and end with exit code 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>The options, or the exit code to stop with (0 after --help, 2 after a wrong flag).</summary>
    public static (AppOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a virtual clock, as fast as possible" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to a PNG file", HelpName = "FILE" };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = $"Where the saved store lives (default: ${StorePaths.DataDirVariable} or ~/.local/share/Ringroll)",
            HelpName = "DIR",
        };
        var seed = new Option<int?>("--seed") { Description = "Seed of the global random generator", HelpName = "N" };
        var demo = new Option<bool>("--demo") { Description = "Show the renderer's test scene instead of the game" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself, in the window or headless" };
        var levels = new Option<string?>("--levels") { Description = "With --autoplay: play N levels, print one JSON line for each, then quit", HelpName = "N" };
        var scene = new Option<string?>("--scene") { Description = "Open a demo scene instead of the game: toolkit", HelpName = "NAME" };
        scene.AcceptOnlyFromAmong(AppOptions.ToolkitScene);
        var dev = new Option<bool>("--dev") { Description = "Development keys on (L adds a million money)" };
        var root = new RootCommand("Ringroll: roll, jump, grow.") { headless, frames, screenshot, dataDir, seed, demo, scene, autoplay, levels, dev };

        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"ringroll: {e.Message}");
            error.WriteLine("Try 'ringroll --help' for the flags.");
            return (null, UsageError);
        }
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return (null, 0);
        }
        var options = new AppOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Seed = result.GetValue(seed),
            Demo = result.GetValue(demo),
            Autoplay = result.GetValue(autoplay),
            Scene = result.GetValue(scene),
            Dev = result.GetValue(dev),
        };
        if (result.GetValue(levels) is { } levelsText)
        {
            if (!int.TryParse(levelsText, out int n) || n <= 0)
            {
                error.WriteLine($"ringroll: --levels wants a positive whole number of levels, not '{levelsText}'");
                return (null, UsageError);
            }
            if (!options.Autoplay)
            {
                error.WriteLine("ringroll: --levels counts the levels the autoplay plays; add --autoplay");
                return (null, UsageError);
            }
            options = options with { Levels = n };
        }
        if (result.GetValue(dataDir) is { Length: > 0 } dir) options = options with { DataDir = dir };
        if (options.Frames is <= 0)
        {
            error.WriteLine("ringroll: --frames must be a positive number of frames");
            return (null, UsageError);
        }
        if (options.Headless && options.Screenshot is not null)
        {
            error.WriteLine("ringroll: --screenshot needs a window; drop --headless (under Xvfb: xvfb-run -a ...)");
            return (null, UsageError);
        }
        if (options.Screenshot is not null && options.Frames is null)
        {
            error.WriteLine("ringroll: --screenshot is taken of the last frame; give --frames N too");
            return (null, UsageError);
        }
        return (options, 0);
    }
}
