using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// 2D drawing in screen pixels (origin bottom left, y up) that the interface and code-drawn sprites use.
/// The backend implements it; headless runs use one that only measures.
/// </summary>
public interface IPainter
{
    void FillRect(Rect rect, Color color, float cornerRadius = 0f);
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring band from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (0 = right, counter-clockwise).</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void Line(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>One run of text with its top-left corner at <paramref name="topLeft"/>; <paramref name="size"/> is the line height.</summary>
    void Text(string text, Vector2 topLeft, float size, Color color, bool bold);

    /// <summary>
    /// Width of one run of text at a line height of <paramref name="size"/>. Widths grow in proportion to the
    /// size, so a label measured once can be scaled to any size.
    /// </summary>
    float MeasureText(string text, float size, bool bold);
}

/// <summary>A painter that draws nothing and guesses text widths: for headless layout.</summary>
public sealed class NullPainter : IPainter
{
    public static readonly NullPainter Instance = new();
    public void FillRect(Rect rect, Color color, float cornerRadius = 0f) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void Line(Vector2 from, Vector2 to, float width, Color color) { }
    public void Text(string text, Vector2 topLeft, float size, Color color, bool bold) { }
    public float MeasureText(string text, float size, bool bold) => text.Length * size * (bold ? 0.6f : 0.55f);
}
