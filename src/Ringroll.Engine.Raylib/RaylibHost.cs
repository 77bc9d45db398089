using System.Diagnostics;

namespace Ringroll.Engine.Raylib;

/// <summary>Window settings of the desktop host.</summary>
public sealed record RaylibHostOptions
{
    public string Title { get; init; } = "Ringroll";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>No frame-rate cap and no vsync (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Open where the last run left the window (size, place, fullscreen) and remember it for the next, in the
    /// world's store; otherwise the window opens at its default size, fitted to the monitor.
    /// </summary>
    public bool RememberWindow { get; init; }

    /// <summary>The window's icon, a PNG; none when null or missing.</summary>
    public string? IconFile { get; init; } = Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", "ringroll.png");
}

/// <summary>
/// Runs a world in a desktop window through raylib. Game time stops while the window is minimised or
/// unfocused; closing the window ends the run, and disposing the host flushes the store.
/// </summary>
public sealed class RaylibHost : Host
{
    readonly RaylibPlatform _platform;
    readonly PausableClock? _clock;
    bool _firstShown;

    RaylibHost(IClock clock, RaylibPlatform platform, WorldOptions? options) : base(clock, platform, options)
    {
        _clock = clock as PausableClock;
        _platform = platform;
        platform.UpdateLayout(World);
        platform.Attach(World);
    }

    /// <summary>Opens the window; throws <see cref="PlatformUnavailableException"/> when that is impossible here.</summary>
    /// <param name="clock">The world's clock; null is real time that stands still while the game is paused.
    /// A replay brings a virtual clock that it moves itself.</param>
    public static RaylibHost Create(WorldOptions? world = null, RaylibHostOptions? window = null, IClock? clock = null)
    {
        RaylibPlatform platform;
        try
        {
            window ??= new RaylibHostOptions();
            WindowMemory? memory = window.RememberWindow && world?.Store is { } store ? new WindowMemory(store) : null;
            platform = new RaylibPlatform(window, new FrameStats(), memory);
        }
        catch (DllNotFoundException e)
        {
            throw new PlatformUnavailableException("the graphics library could not be loaded (" + e.Message + "); try --headless", e);
        }
        return new RaylibHost(clock ?? new PausableClock(), platform, world);
    }

    public FrameStats Stats => _platform.Stats;

    /// <summary>Whether the screenshot asked of <see cref="Run"/> was written.</summary>
    public bool ScreenshotWritten => _platform.CaptureWritten;

    /// <summary>Why the screenshot was not written: the writing failed, or the run ended before its last frame.</summary>
    public string ScreenshotError => _platform.CaptureError ?? "the run ended before the frame it was to be taken of";

    /// <summary>
    /// Runs until the window closes, the game quits, <paramref name="stop"/> says so, or <paramref name="maxFrames"/>
    /// frames were shown; the last of those is written to <paramref name="screenshotPath"/> when given.
    /// <paramref name="hook"/> runs around every frame of the world (not around the frames shown while paused).
    /// </summary>
    public void Run(int? maxFrames = null, string? screenshotPath = null, IFrameHook? hook = null, Func<bool>? stop = null)
    {
        bool paused = false;
        for (int shown = 0; maxFrames is not int max || shown < max; shown++)
        {
            if (_platform.ShouldClose || World.App.QuitRequested || stop?.Invoke() == true) break;
            if (maxFrames is int m && shown == m - 1) _platform.CaptureTo = screenshotPath;
            if (!_firstShown)
            {
                // The window's first frame shows the scene loaded so far (the boot scene) at once; the world's
                // first frame, which builds the scene the boot scene asked for, comes after it.
                _firstShown = true;
                World.MakeCurrent();
                _platform.RenderFirst(World);
            }
            else if (_platform.IsPaused)
            {
                // The player may be leaving for good: what changed goes to disk now, off this thread.
                if (!paused) World.Store.BeginWrite();
                paused = true;
                _clock?.Pause();
                World.MakeCurrent();
                _platform.RenderPaused(World);
            }
            else
            {
                paused = false;
                _clock?.Resume();
                hook?.BeforeFrame(World);
                RunFrame();
                hook?.AfterFrame(World);
            }
        }
    }

    public override void Dispose()
    {
        _platform.RememberWindow(); // before the world's last flush of the store
        base.Dispose();
        _platform.Dispose();
    }
}

/// <summary>Real time that stands still while paused, so a paused game does not jump ahead on return.</summary>
internal sealed class PausableClock : IClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;

    public void Pause() => _watch.Stop();
    public void Resume() => _watch.Start();
}
