using System.Text;
using Raylib_cs;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// One loaded face and what drawing text with it needs each time: which glyph a character is (raylib looks
/// that up by walking every glyph), its advance, and where it sits in the texture.
/// </summary>
internal sealed unsafe class FontFace
{
    /// <summary>A glyph as a quad: its corners relative to the pen at base size, its texture corners, its advance.</summary>
    public readonly record struct Glyph(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1, float Advance, float MeasureAdvance);

    /// <summary>Codepoints below this are looked up in a table; the faces hold none above it.</summary>
    const int Direct = 0x2800;
    readonly Glyph[] _glyphs = new Glyph[Direct];
    readonly bool[] _known = new bool[Direct];
    readonly Glyph _fallback;

    public FontFace(Font font)
    {
        Font = font;
        int fallbackIndex = 0;
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == '?') fallbackIndex = i;
        _fallback = Make(fallbackIndex);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int codepoint = font.Glyphs[i].Value;
            // The first glyph of a codepoint wins, as raylib's own look-up finds it first.
            if ((uint)codepoint >= Direct || _known[codepoint]) continue;
            _known[codepoint] = true;
            _glyphs[codepoint] = Make(i);
        }
    }

    public Font Font { get; }
    public uint TextureId => Font.Texture.Id;
    public float BaseSize => Font.BaseSize;

    /// <summary>The glyph of <paramref name="codepoint"/>, or that of '?' when the face lacks it.</summary>
    public ref readonly Glyph this[int codepoint] =>
        ref (uint)codepoint < Direct && _known[codepoint] ? ref _glyphs[codepoint] : ref _fallback;

    /// <summary>Width of <paramref name="text"/> at base size, spacing aside, as raylib measures it.</summary>
    public float Measure(string text, out int codepoints)
    {
        float width = 0f;
        codepoints = 0;
        foreach (Rune rune in text.EnumerateRunes())
        {
            width += this[rune.Value].MeasureAdvance;
            codepoints++;
        }
        return width;
    }

    Glyph Make(int index)
    {
        GlyphInfo info = Font.Glyphs[index];
        Rectangle rec = Font.Recs[index];
        float pad = Font.GlyphPadding, w = Font.Texture.Width, h = Font.Texture.Height;
        return new Glyph(
            info.OffsetX - pad, info.OffsetY - pad, info.OffsetX + rec.Width + pad, info.OffsetY + rec.Height + pad,
            (rec.X - pad) / w, (rec.Y - pad) / h, (rec.X + rec.Width + pad) / w, (rec.Y + rec.Height + pad) / h,
            info.AdvanceX == 0 ? rec.Width : info.AdvanceX,
            info.AdvanceX > 0 ? info.AdvanceX : rec.Width + info.OffsetX);
    }
}
