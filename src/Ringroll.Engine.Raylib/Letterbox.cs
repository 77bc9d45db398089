using System.Numerics;

namespace Ringroll.Engine.Raylib;

/// <summary>The portrait play area fitted into the window, centred with bars on the sides or top and bottom.</summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public const float Aspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / Aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * Aspect);
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, Math.Max(1, w), Math.Max(1, h), windowWidth, windowHeight);
    }

    /// <summary>Engine screen point (bottom-left origin) to window pixels (top-left origin).</summary>
    public Vector2 ToWindow(Vector2 screen) => new(X + screen.X, Y + Height - screen.Y);

    public Vector2 FromWindow(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>The whole window, bars included, in engine screen coordinates (those of the play area).</summary>
    public Rect Window => new(-X, Y + Height - WindowHeight, WindowWidth, WindowHeight);

    /// <summary>The play area as an OpenGL viewport (bottom-left origin).</summary>
    public (int X, int Y, int W, int H) GlViewport => (X, WindowHeight - Y - Height, Width, Height);
}
