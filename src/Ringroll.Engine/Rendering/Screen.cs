namespace Ringroll.Engine;

/// <summary>Size of the play area of the current world, in pixels. Headless worlds use the reference portrait size.</summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    static ScreenState State => World.Current.Service<ScreenState>();

    public static int Width => State.Width;
    public static int Height => State.Height;
    public static float Aspect => (float)State.Width / State.Height;

    /// <summary>Sets the play-area size of the current world (backends on resize; tests).</summary>
    public static void SetSize(int width, int height) => State.SetSize(width, height);
}

/// <summary>Per-world play-area size; <see cref="Version"/> changes when it does.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = Screen.DefaultWidth;
    public int Height { get; private set; } = Screen.DefaultHeight;
    public int Version { get; private set; }

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
