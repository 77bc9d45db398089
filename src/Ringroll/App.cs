using System.Reflection;
using Ringroll.Engine;
using Ringroll.Engine.Raylib;

namespace Ringroll;

/// <summary>
/// Runs a game from the command line: parses the flags (or runs <c>ringroll store</c>), makes the store
/// and the world (seeded), opens the window (or a headless host), lets <c>install</c> register and load
/// the game's scenes, and runs frames. Closing the window, the end of the frames, Ctrl+C and the
/// termination signal all end the same way: the store is flushed. Whatever goes wrong, the player sees
/// one line, never a stack trace (that goes to the log file).
/// </summary>
public static class App
{
    /// <summary>Exit code after an unexpected fault, or when a screenshot, the recording or the save's last changes were not written.</summary>
    public const int Failed = 1;

    /// <summary>Exit code when the window cannot be opened.</summary>
    public const int NoWindow = 3;

    public static string Build { get; } =
        typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Run(string[] args, Action<World, AppOptions> install)
    {
        (AppOptions? options, int exit) = CommandLine.Parse(args, Console.Out, Console.Error);
        if (options is null) return exit;
        // Resolved once: the save, its log and every check below agree on one place for the whole run.
        string? savePath = StorePaths.Resolve(options.DataDir, out string? whyNoPlace);
        if (options.Store is { } request) return StoreCommand.Run(request, savePath, Console.Out, Console.Error, whyNoPlace);
        if (OutputGuard.Problem(options, savePath) is { } refused)
        {
            Console.Error.WriteLine($"ringroll: {refused}");
            return CommandLine.UsageError;
        }
        string? logPath = savePath is null ? null : Path.Combine(Path.GetDirectoryName(savePath)!, AppOptions.LogFileName);

        // Under the autoplay (and a replay of one) standard output carries the level lines; the rest goes to standard error.
        bool levelLines = options.Autoplay || options.Replay is not null;
        var console = levelLines ? new ConsoleLogSink(Console.Error, ConsoleLogSink.ShouldColor(Console.IsErrorRedirected)) : new ConsoleLogSink();
        Log.AddSink(console);
        Say = levelLines ? Console.Error : Console.Out;
        FileLogSink? file = OpenLogFile(logPath);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        try
        {
            using var signals = QuitSignals.Listen();
            int code;
            Session session = Session.Start(options, savePath, whyNoPlace);
            try
            {
                options = session.Options; // a replay brings the flags its run was made with
                code = options.Headless ? RunHeadless(options, session, signals, install) : RunWindowed(options, session, signals, install);
                session.Finish();
            }
            finally
            {
                session.Dispose();
            }
            if (signals.Requested) return signals.ExitCode;
            // What was asked for and not written (the save's last changes, the recording) was said; the code says it too.
            return code == 0 && !(session.SaveKept && session.RecordingWritten) ? Failed : code;
        }
        catch (SessionException e)
        {
            Console.Error.WriteLine($"ringroll: {e.Message}");
            return e.ExitCode;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Stopped(e, logPath), e.ToString());
            return Failed;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    /// <summary>Where the game's own closing lines go (standard error while standard output carries level lines).</summary>
    internal static TextWriter Say { get; private set; } = Console.Out;

    static string Stopped(Exception e, string? logPath) =>
        $"the game stopped on an unexpected error: {e.Message} ({e.GetType().Name})" +
        (logPath is null ? "" : $"; the details are in {logPath}");

    /// <summary>A fault on some other thread: one line and the log entry, then out, before the runtime prints its trace.</summary>
    static void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is not Exception e) return;
        Log.Write(LogLevel.Error, Stopped(e, null), e.ToString());
        Environment.Exit(Failed);
    }

    /// <summary>The log file beside the save; a folder we cannot write to costs the log file, not the game.</summary>
    static FileLogSink? OpenLogFile(string? path)
    {
        if (path is null) return null;
        try
        {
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

    static int RunHeadless(AppOptions options, Session session, QuitSignals signals, Action<World, AppOptions> install)
    {
        // A replay moves the clock itself, to the times of the recording.
        using var host = new HeadlessHost(session.WorldOptions, frameSeconds: session.Replay is null ? 1f / 60f : 0f);
        session.Attach(host.World, host.Clock, headless: true, host.FrameSeconds);
        install(host.World, options);
        for (int i = 0; options.Frames is not int n || i < n; i++)
        {
            if (host.World.App.QuitRequested || signals.Requested || session.ReplayFinished(host.World)) break;
            session.Hook?.BeforeFrame(host.World);
            host.StepFrame();
            session.Hook?.AfterFrame(host.World);
        }
        Say.WriteLine($"ringroll: ran {host.World.Time.FrameCount} headless frames");
        return 0;
    }

    static int RunWindowed(AppOptions options, Session session, QuitSignals signals, Action<World, AppOptions> install)
    {
        VirtualClock? replayClock = session.Replay is null ? null : new VirtualClock();
        RaylibHost host;
        try
        {
            // A recording or a replay leaves the player's window place alone, so both end on the same save.
            var window = new RaylibHostOptions { RememberWindow = session.Replay is null && options.Record is null };
            host = RaylibHost.Create(session.WorldOptions, window, replayClock);
        }
        catch (PlatformUnavailableException e)
        {
            Console.Error.WriteLine($"ringroll: {e.Message}");
            return NoWindow;
        }
        using (host)
        {
            session.Attach(host.World, replayClock, headless: false, frameSeconds: null);
            install(host.World, options);
            host.Run(options.Frames, options.Screenshot, session.Hook, () => signals.Requested || session.ReplayFinished(host.World));
            if (options.Screenshot is not { } shot) return 0;
            if (host.ScreenshotWritten)
            {
                Say.WriteLine($"ringroll: wrote {shot}");
                return 0;
            }
            Console.Error.WriteLine($"ringroll: could not write the screenshot {shot}: {host.ScreenshotError}");
            return Failed;
        }
    }
}
