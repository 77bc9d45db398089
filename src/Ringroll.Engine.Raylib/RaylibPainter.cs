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

    /// <summary>
    /// Text at a depth of the 3D view's depth buffer (0 near, 1 far), for labels that nearer things may hide.
    /// The glyphs are quads of their own, all at exactly that depth.
    /// </summary>
    public void TextAtDepth(string text, Vector2 topLeft, float size, Engine.Color color, bool bold, float depth)
    {
        if (text.Length == 0 || size < 1f) return;
        Font font = fonts.Get(bold);
        float scale = size / font.BaseSize, spacing = Spacing(size), pad = font.GlyphPadding;
        Vector2 at = Box.ToWindow(topLeft);
        float z = -Math.Clamp(depth, 0f, 1f);
        Raylib_cs.Color c = Convert.Color(color);
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        float w = font.Texture.Width, h = font.Texture.Height;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int index = GetGlyphIndex(font, rune.Value);
            GlyphInfo glyph = font.Glyphs[index];
            Rectangle rec = font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                float x0 = at.X + (glyph.OffsetX - pad) * scale, y0 = at.Y + (glyph.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2f * pad) * scale, y1 = y0 + (rec.Height + 2f * pad) * scale;
                float u0 = (rec.X - pad) / w, v0 = (rec.Y - pad) / h;
                float u1 = (rec.X + rec.Width + pad) / w, v1 = (rec.Y + rec.Height + pad) / h;
                Corner(u0, v0, x0, y0, z);
                Corner(u0, v1, x0, y1, z);
                Corner(u1, v1, x1, y1, z);
                Corner(u1, v0, x1, y0, z);
            }
            at.X += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(float u, float v, float x, float y, float z)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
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
