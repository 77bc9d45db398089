using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// The window's place on the desktop: put back where the last run left it (on a monitor that is there now),
/// watched every frame for the next run, with the game's icon.
/// </summary>
internal sealed class DesktopWindow(WindowMemory memory)
{
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Whether the last run left a place to go back to; the window then stands there, fullscreen if it was.</summary>
    public bool Restore()
    {
        if (memory.Saved is not { } saved) return false;
        ScreenRect place = WindowPlacement.Place(saved.Window, Monitors(), MinWidth, MinHeight);
        SetWindowSize(place.Width, place.Height);
        SetWindowPosition(place.X, place.Y);
        if (saved.Fullscreen) ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>
    /// Reading the window's place waits for the window system's answer (about 65 µs a read under X11 here),
    /// so it is read twice a second rather than every frame, and once more as the window closes.
    /// </summary>
    const double ReadEverySeconds = 0.5;

    double _lastRead = double.NegativeInfinity;

    public void Watch()
    {
        double now = Now;
        if (now - _lastRead < ReadEverySeconds) return;
        _lastRead = now;
        Read(now);
    }

    public void Close()
    {
        double now = Now;
        Read(now);
        memory.Close(now);
    }

    void Read(double now) => memory.Observe(Current(), IsFullscreen, IsWindowMinimized(), now);

    static bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    static ScreenRect Current()
    {
        Vector2 at = GetWindowPosition();
        return new ScreenRect((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    static ScreenRect[] Monitors()
    {
        var monitors = new ScreenRect[GetMonitorCount()];
        for (int i = 0; i < monitors.Length; i++)
        {
            Vector2 at = GetMonitorPosition(i);
            monitors[i] = new ScreenRect((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i));
        }
        return monitors;
    }

    /// <summary>The game's icon on the window, at the sizes window systems like to pick from.</summary>
    public static unsafe void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path)) return;
        Raylib_cs.Image icon = LoadImage(path);
        if (!IsImageValid(icon))
        {
            Log.Warning($"could not read the window icon {path}");
            return;
        }
        ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        ReadOnlySpan<int> sizes = [48, 32, 16];
        Raylib_cs.Image* images = stackalloc Raylib_cs.Image[1 + sizes.Length];
        images[0] = icon;
        for (int i = 0; i < sizes.Length; i++)
        {
            images[i + 1] = ImageCopy(icon);
            ImageResize(ref images[i + 1], sizes[i], sizes[i]);
        }
        // The window system takes its own copy.
        SetWindowIcons(images, 1 + sizes.Length);
        for (int i = 0; i <= sizes.Length; i++) UnloadImage(images[i]);
    }
}
