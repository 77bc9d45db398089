namespace Ringroll.Engine;

/// <summary>A rectangle of the desktop in screen pixels, y down: a window's inside, or a monitor.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>How a window was left: its place as a window, and whether it was fullscreen over that place.</summary>
public readonly record struct WindowState(ScreenRect Window, bool Fullscreen);

/// <summary>Where a remembered window opens on the monitors there are now.</summary>
public static class WindowPlacement
{
    /// <summary>How much of a window's top edge must lie on a monitor for the player to grab it and drag it.</summary>
    public const int Grip = 48;

    /// <summary>
    /// A window whose top edge is on a monitor opens where it was; one off every monitor (a monitor unplugged,
    /// the layout changed) opens in the middle of the monitor nearest to it. Either way it is no bigger than
    /// its monitor and no smaller than <paramref name="minWidth"/> by <paramref name="minHeight"/>.
    /// </summary>
    public static ScreenRect Place(ScreenRect saved, ReadOnlySpan<ScreenRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.IsEmpty) return saved with { Width = Math.Max(saved.Width, minWidth), Height = Math.Max(saved.Height, minHeight) };
        int home = Holding(saved, monitors);
        ScreenRect m = monitors[home >= 0 ? home : Nearest(saved, monitors)];
        int w = Math.Clamp(saved.Width, minWidth, Math.Max(minWidth, m.Width));
        int h = Math.Clamp(saved.Height, minHeight, Math.Max(minHeight, m.Height));
        if (home < 0) return new ScreenRect(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);
        // A window shrunk to its monitor moves in only as far as it must to fit on it.
        int x = w < saved.Width ? Math.Clamp(saved.X, m.X, m.Right - w) : saved.X;
        int y = h < saved.Height ? Math.Clamp(saved.Y, m.Y, m.Bottom - h) : saved.Y;
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>The monitor that holds the window's top edge (enough of it to grab), or -1.</summary>
    static int Holding(ScreenRect window, ReadOnlySpan<ScreenRect> monitors)
    {
        int stripHeight = Math.Min(Grip, window.Height);
        int needed = Math.Min(Grip, window.Width);
        for (int i = 0; i < monitors.Length; i++)
        {
            ScreenRect m = monitors[i];
            int across = Math.Min(window.Right, m.Right) - Math.Max(window.X, m.X);
            if (across >= needed && window.Y >= m.Y && window.Y + stripHeight <= m.Bottom) return i;
        }
        return -1;
    }

    static int Nearest(ScreenRect window, ReadOnlySpan<ScreenRect> monitors)
    {
        long cx = window.X + window.Width / 2, cy = window.Y + window.Height / 2;
        int best = 0;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < monitors.Length; i++)
        {
            ScreenRect m = monitors[i];
            long dx = Math.Max(Math.Max(m.X - cx, cx - m.Right), 0), dy = Math.Max(Math.Max(m.Y - cy, cy - m.Bottom), 0);
            long distance = dx * dx + dy * dy;
            if (distance < bestDistance) (best, bestDistance) = (i, distance);
        }
        return best;
    }
}

/// <summary>
/// Remembers the desktop window between runs, with the other preferences in the store. Watched every frame,
/// it writes a window's place once the place has held for <see cref="SettleSeconds"/> (a drag writes once,
/// at its end, and the sizes a window passes through while the window system moves it are not kept), and
/// also as the window closes or goes fullscreen; the fullscreen state it writes at once. A minimised window
/// and a fullscreen one leave the place as it was, so leaving fullscreen after a restart goes back to it.
/// </summary>
public sealed class WindowMemory(PersistentStore store)
{
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight";
    public const string FullscreenKey = "windowFullscreen";

    /// <summary>Real seconds a window's place must hold (and must have held since fullscreen changed) to be written.</summary>
    public const double SettleSeconds = 0.5;

    ScreenRect _seen;
    double _seenSince = double.NaN;
    bool? _fullscreen;
    double _fullscreenSince;
    ScreenRect? _written;

    /// <summary>What an earlier run left, or null when the store holds no whole window place.</summary>
    public WindowState? Saved
    {
        get
        {
            if (!store.HasKey(XKey) || !store.HasKey(YKey)) return null;
            var window = new ScreenRect(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey));
            if (window.Width <= 0 || window.Height <= 0) return null;
            return new WindowState(window, store.GetInt(FullscreenKey) == 1);
        }
    }

    /// <summary>The window as it is now, read every frame or a few times a second; <paramref name="now"/> in real seconds.</summary>
    public void Observe(ScreenRect window, bool fullscreen, bool minimised, double now)
    {
        if (minimised) return;
        if (_fullscreen != fullscreen)
        {
            if (fullscreen) KeepSeen(now); // the place it leaves is the one to come back to
            _fullscreen = fullscreen;
            _fullscreenSince = now;
            _seenSince = double.NaN;
            store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        }
        if (fullscreen) return;
        if (double.IsNaN(_seenSince) || window != _seen)
        {
            _seen = window;
            _seenSince = now;
        }
        else if (Settled(now)) Write(_seen);
    }

    /// <summary>As the window closes: its place now, unless it is fullscreen or has only just left fullscreen.</summary>
    public void Close(double now)
    {
        if (_fullscreen == false) KeepSeen(now);
    }

    /// <summary>The place last seen, settled or not, except in the moments after fullscreen changed.</summary>
    void KeepSeen(double now)
    {
        if (!double.IsNaN(_seenSince) && now - _fullscreenSince >= SettleSeconds) Write(_seen);
    }

    bool Settled(double now) => now - _seenSince >= SettleSeconds && now - _fullscreenSince >= SettleSeconds;

    void Write(ScreenRect window)
    {
        if (_written == window) return;
        _written = window;
        store.SetInt(XKey, window.X);
        store.SetInt(YKey, window.Y);
        store.SetInt(WidthKey, window.Width);
        store.SetInt(HeightKey, window.Height);
    }
}
