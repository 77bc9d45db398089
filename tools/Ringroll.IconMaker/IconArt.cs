using System.Numerics;
using Ringroll.Engine;
using Ringroll.Game.Content;

namespace Ringroll.IconMaker;

/// <summary>
/// The game's icon in its own palette: the player's wheel, a stack of bright rings around a hole, rolling right
/// along the pale track under the blue sky, a warm trail behind it, on a rounded tile. Drawn with 4x4 samples a
/// pixel so the edges stay smooth at any size.
/// </summary>
public static class IconArt
{
    const int Samples = 4;
    const float Corner = 0.22f;
    const float HorizonY = 0.70f, KerbY = 0.715f, GroundY = 0.80f;
    static readonly Vector2 WheelCentre = new(0.56f, 0.455f);
    const float RimRadius = 0.335f, OuterRadius = 0.315f, HoleRadius = 0.115f;
    static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.55f, -0.85f));

    // Outermost first, as the wheel grows: each swallowed wheel folds its colour in around the rest.
    static readonly Color[] Bands = [Palette.Pieces[0], Palette.Pieces[1], Palette.Pieces[2], Palette.Pieces[3]];

    /// <summary>The icon as rows of 8-bit RGBA, top row first; the corners outside the tile are transparent.</summary>
    public static byte[] Draw(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            Vector4 sum = Vector4.Zero;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                sum += Shade(p);
            }
            WritePixel(rgba, (y * size + x) * 4, sum / (Samples * Samples));
        }
        return rgba;
    }

    /// <summary>One sample, premultiplied, layer over layer from the back.</summary>
    static Vector4 Shade(Vector2 p)
    {
        if (!InsideTile(p)) return Vector4.Zero;
        Vector4 c = Scenery(p);
        c = Over(c, Trail(p));
        c = Over(c, Shadow(p));
        return Over(c, Wheel(p));
    }

    static bool InsideTile(Vector2 p)
    {
        Vector2 q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - Corner);
        return Vector2.Max(q, Vector2.Zero).Length() <= Corner;
    }

    static Vector4 Scenery(Vector2 p)
    {
        if (p.Y < HorizonY) return Opaque(Color.Lerp(Palette.SkyTop, Palette.SkyHorizon, MathF.Pow(p.Y / HorizonY, 1.6f)));
        if (p.Y < KerbY) return Opaque(Palette.Kerb);
        if (p.Y < GroundY) return Opaque(Palette.Track);
        return Opaque(Palette.Ground);
    }

    /// <summary>The streak the wheel leaves, widest at the wheel and fading out to the left.</summary>
    static Vector4 Trail(Vector2 p)
    {
        // It starts under the rings, so none of it shows through the hole.
        float start = WheelCentre.X - HoleRadius - 0.02f, length = 0.45f;
        float along = (start - p.X) / length;
        if (along is < 0f or > 1f) return Vector4.Zero;
        float half = (1f - along * 0.6f) * 0.13f;
        float centre = WheelCentre.Y + 0.18f;
        if (MathF.Abs(p.Y - centre) > half) return Vector4.Zero;
        return Premultiplied(Palette.Pieces[5], 0.9f * (1f - along) * (1f - along));
    }

    static Vector4 Shadow(Vector2 p)
    {
        Vector2 d = (p - new Vector2(WheelCentre.X, GroundY - 0.005f)) / new Vector2(0.27f, 0.03f);
        float r = d.Length();
        return r >= 1f ? Vector4.Zero : Premultiplied(Palette.Ink, 0.28f * (1f - r * r));
    }

    /// <summary>The white rim, then each ring lit as a tube: brightest along its middle, a little more towards the light.</summary>
    static Vector4 Wheel(Vector2 p)
    {
        Vector2 offset = p - WheelCentre;
        float r = offset.Length();
        if (r > RimRadius || r < HoleRadius) return Vector4.Zero;
        float facing = Vector2.Dot(offset / MathF.Max(r, 1e-4f), Light);
        if (r > OuterRadius) return Opaque(Lit(Palette.Rim, 0.92f + 0.08f * facing));
        float band = (OuterRadius - r) / (OuterRadius - HoleRadius) * Bands.Length;
        int index = Math.Min((int)band, Bands.Length - 1);
        float across = (band - index) * 2f - 1f;
        float tube = MathF.Sqrt(MathF.Max(0f, 1f - across * across));
        return Opaque(Lit(Bands[index], 0.72f + 0.3f * tube + 0.1f * facing));
    }

    static Color Lit(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    static Vector4 Opaque(Color c) => new(c.R, c.G, c.B, 1f);

    static Vector4 Premultiplied(Color c, float alpha) => new(c.R * alpha, c.G * alpha, c.B * alpha, alpha);

    static Vector4 Over(Vector4 under, Vector4 top) => top + under * (1f - top.W);

    static void WritePixel(byte[] rgba, int at, Vector4 c)
    {
        // Back from premultiplied to straight alpha, which PNG holds.
        float a = c.W;
        Vector3 rgb = a > 0f ? new Vector3(c.X, c.Y, c.Z) / a : Vector3.Zero;
        rgba[at] = Byte(rgb.X);
        rgba[at + 1] = Byte(rgb.Y);
        rgba[at + 2] = Byte(rgb.Z);
        rgba[at + 3] = Byte(a);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
