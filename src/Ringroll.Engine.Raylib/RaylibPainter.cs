using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>Paints interface shapes and text into the play area; engine coordinates are flipped to the window's here.</summary>
internal sealed class RaylibPainter(FontLibrary fonts) : IPainter
{
    FontFace.Glyph[] _quads = new FontFace.Glyph[64];
    int _quadCount;
    uint _preparedTexture;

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
        Prepare(text, size, bold);
        DrawPrepared(topLeft, color, 0f);
    }

    /// <summary>
    /// Text at a depth of the 3D view's depth buffer (0 near, 1 far), for labels that nearer things may hide.
    /// The glyphs are quads of their own, all at exactly that depth.
    /// </summary>
    public void TextAtDepth(string text, Vector2 topLeft, float size, Engine.Color color, bool bold, float depth)
    {
        if (text.Length == 0 || size < 1f) return;
        Prepare(text, size, bold);
        DrawPrepared(topLeft, color, depth);
    }

    /// <summary>
    /// Looks up and lays out the glyphs of one run of text once, for <see cref="DrawPrepared"/> to draw as often
    /// as wanted (a label and the copies of its outline); false when there is nothing to draw.
    /// </summary>
    public bool Prepare(string text, float size, bool bold)
    {
        _quadCount = 0;
        if (text.Length == 0 || size < 1f) return false;
        FontFace face = fonts.Get(bold);
        _preparedTexture = face.TextureId;
        float scale = size / face.BaseSize, spacing = Spacing(size), pen = 0f;
        if (_quads.Length < text.Length) Array.Resize(ref _quads, Math.Max(text.Length, _quads.Length * 2));
        foreach (Rune rune in text.EnumerateRunes())
        {
            ref readonly FontFace.Glyph g = ref face[rune.Value];
            if (rune.Value != ' ' && rune.Value != '\t')
                _quads[_quadCount++] = g with { X0 = pen + g.X0 * scale, Y0 = g.Y0 * scale, X1 = pen + g.X1 * scale, Y1 = g.Y1 * scale };
            pen += g.Advance * scale + spacing;
        }
        return _quadCount > 0;
    }

    /// <summary>The run last prepared, its top-left corner at <paramref name="topLeft"/>, at a depth (0 for the interface's plane).</summary>
    public void DrawPrepared(Vector2 topLeft, Engine.Color color, float depth)
    {
        if (_quadCount == 0) return;
        Vector2 at = Box.ToWindow(topLeft);
        float z = -Math.Clamp(depth, 0f, 1f);
        Raylib_cs.Color c = Convert.Color(color);
        Rlgl.CheckRenderBatchLimit(4 * _quadCount);
        Rlgl.SetTexture(_preparedTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i < _quadCount; i++)
        {
            ref readonly FontFace.Glyph q = ref _quads[i];
            float x0 = at.X + q.X0, y0 = at.Y + q.Y0, x1 = at.X + q.X1, y1 = at.Y + q.Y1;
            Corner(q.U0, q.V0, x0, y0, z);
            Corner(q.U0, q.V1, x0, y1, z);
            Corner(q.U1, q.V1, x1, y1, z);
            Corner(q.U1, q.V0, x1, y0, z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(float u, float v, float x, float y, float z)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    /// <summary>As raylib measures: the advances at the size, and the spacing between the characters.</summary>
    public float MeasureText(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0f;
        FontFace face = fonts.Get(bold);
        float width = face.Measure(text, out int count);
        return width * size / face.BaseSize + (count - 1) * Spacing(size);
    }

    static float Spacing(float size) => size * 0.02f;

    static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 8, 48);
}
