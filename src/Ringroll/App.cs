using Ringroll.Engine;
using Ringroll.Engine.Raylib;

namespace Ringroll;

/// <summary>
/// Runs a game from the command line: parses the flags, makes the store and the world (seeded), opens the
/// window (or a headless host), lets <c>install</c> register and load the game's scenes, and runs frames.
/// Closing flushes the store.
/// </summary>
public static class App
{
    /// <summary>Exit code when the window cannot be opened.</summary>
    public const int NoWindow = 3;

    public static int Run(string[] args, Action<World, AppOptions> install)
    {
        (AppOptions? options, int exit) = CommandLine.Parse(args, Console.Out, Console.Error);
        if (options is null) return exit;
        // Under the autoplay standard output carries the level lines; the log goes to standard error.
        var console = options.Autoplay ? new ConsoleLogSink(Console.Error, color: false) : new ConsoleLogSink();
        Log.AddSink(console);
        FileLogSink? file = OpenLogFile(options.LogPath);
        try
        {
            return options.Headless ? RunHeadless(options, install) : RunWindowed(options, install);
        }
        finally
        {
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    /// <summary>The log file beside the save; a folder we cannot write to costs the log file, not the game.</summary>
    static FileLogSink? OpenLogFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log file at {path}: {e.Message}");
            return null;
        }
    }

    static WorldOptions WorldOptionsFor(AppOptions options) => new()
    {
        Seed = options.Seed ?? Environment.TickCount,
        Store = new PersistentStore(options.StorePath),
    };

    static int RunHeadless(AppOptions options, Action<World, AppOptions> install)
    {
        using var host = new HeadlessHost(WorldOptionsFor(options));
        install(host.World, options);
        for (int i = 0; options.Frames is not int n || i < n; i++)
        {
            if (host.World.App.QuitRequested) break;
            host.StepFrame();
        }
        // The autoplay's standard output is its JSON lines alone.
        if (!options.Autoplay) Console.WriteLine($"ringroll: ran {host.World.Time.FrameCount} headless frames");
        return 0;
    }

    static int RunWindowed(AppOptions options, Action<World, AppOptions> install)
    {
        RaylibHost host;
        try
        {
            host = RaylibHost.Create(WorldOptionsFor(options));
        }
        catch (PlatformUnavailableException e)
        {
            Console.Error.WriteLine($"ringroll: {e.Message}");
            return NoWindow;
        }
        using (host)
        {
            install(host.World, options);
            host.Run(options.Frames, options.Screenshot);
            if (options.Screenshot is { } shot && host.ScreenshotWritten) Console.WriteLine($"ringroll: wrote {shot}");
        }
        return 0;
    }
}
