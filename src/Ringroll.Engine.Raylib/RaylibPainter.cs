using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>Paints interface shapes and text into the play area; engine coordinates are flipped to the window's here.</summary>
internal sealed unsafe class RaylibPainter(FontLibrary fonts) : IPainter
{
    readonly Dictionary<string, byte[]> _utf8 = new();

    public Letterbox Box { get; set; }

    public void FillRect(Rect rect, Engine.Color color, float cornerRadius = 0f)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        Vector2 topLeft = Box.ToWindow(new Vector2(rect.X, rect.YMax));
        var r = new Rectangle(topLeft.X, topLeft.Y, rect.Width, rect.Height);
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius <= 0.5f) DrawRectangleRec(r, Convert.Color(color));
        else DrawRectangleRounded(r, MathF.Min(1f, cornerRadius * 2f / shorter), Segments(cornerRadius), Convert.Color(color));
    }

    public void FillCircle(Vector2 center, float radius, Engine.Color color) =>
        DrawCircleSector(Box.ToWindow(center), radius, 0f, 360f, Segments(radius), Convert.Color(color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Engine.Color color) =>
        // The window's y points down, so angles turn the other way.
        DrawRing(Box.ToWindow(center), innerRadius, outerRadius, -endDegrees, -startDegrees, Segments(outerRadius), Convert.Color(color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color color)
    {
        Vector2 wa = Box.ToWindow(a), wb = Box.ToWindow(b), wc = Box.ToWindow(c);
        float cross = (wb.X - wa.X) * (wc.Y - wa.Y) - (wb.Y - wa.Y) * (wc.X - wa.X);
        if (cross > 0f) (wb, wc) = (wc, wb);
        DrawTriangle(wa, wb, wc, Convert.Color(color));
    }

    public void Line(Vector2 from, Vector2 to, float width, Engine.Color color)
    {
        Raylib_cs.Color c = Convert.Color(color);
        Vector2 a = Box.ToWindow(from), b = Box.ToWindow(to);
        DrawLineEx(a, b, width, c);
        DrawCircleV(a, width * 0.5f, c);
        DrawCircleV(b, width * 0.5f, c);
    }

    public void Text(string text, Vector2 topLeft, float size, Engine.Color color, bool bold)
    {
        if (text.Length == 0 || size < 1f) return;
        fixed (byte* bytes = Utf8(text))
            DrawTextEx(fonts.Get(bold), (sbyte*)bytes, Box.ToWindow(topLeft), size, Spacing(size), Convert.Color(color));
    }

    public float MeasureText(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0f;
        fixed (byte* bytes = Utf8(text))
            return MeasureTextEx(fonts.Get(bold), (sbyte*)bytes, size, Spacing(size)).X;
    }

    /// <summary>Labels repeat every frame, so their encoded bytes are kept (bounded).</summary>
    byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out byte[]? bytes)) return bytes;
        if (_utf8.Count > 2048) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    static float Spacing(float size) => size * 0.02f;

    static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 8, 48);
}
