/*
 * Paints small interface icons from circles, rings, lines, triangles and rounded rectangles, so
 * they scale to any rectangle. A Sprite wraps a delegate, and Sprites holds the shared instances,
 * with private helpers for pictures that come in two states. Shapes are layered in call order,
 * later ones on top. Most pictures use the rectangle's shorter side as their unit and its centre
 * as origin, which keeps them undistorted; the hand instead measures from the minimum corner, with
 * width and height apart. Y grows upwards, and ring angles are degrees counter-clockwise from the
 * right.
 */
using System.Numerics;

namespace Ringroll.Engine;

/// <summary>A picture drawn in code into a rectangle, tinted by the image's colour.</summary>
public sealed class Sprite(string name, Action<IPainter, Rect, Color> draw, float aspect = 1f)
{
    public string Name { get; } = name;

    /// <summary>Width over height.</summary>
    public float Aspect { get; } = aspect;

    /// <summary>
    /// Aspect is not applied here: the delegate gets the rectangle as it is, and decides itself how
    /// the tint is used.
    /// </summary>
    public void Draw(IPainter painter, Rect rect, Color tint) => draw(painter, rect, tint);

    public override string ToString() => Name;
}

/// <summary>The game's interface pictures, drawn from shapes so no asset files are needed.</summary>
public static class Sprites
{
    /// <summary>
    /// Own colours are multiplied by the tint when drawn, so a white tint shows them as written
    /// here.
    /// </summary>
    static readonly Color Gold = Color.FromHex("#FFC83D"), GoldDark = Color.FromHex("#E59A12"), Shine = Color.FromHex("#FFF1B8");
    static readonly Color Skin = Color.FromHex("#FFD9B8"), SkinShade = Color.FromHex("#E8B08A");

    /// <summary>
    /// Half the shorter side keeps the circle inside: a 100 by 60 rectangle gives a radius of 30.
    /// </summary>
    public static Sprite Circle { get; } = new("Circle", (p, r, c) => p.FillCircle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, c));

    public static Sprite Coin { get; } = new("Coin", (p, r, c) =>
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Vector2 m = r.Center;
        // The lowered dark disc shows as a lip under the face: it reaches 1.08 radii down, the
        // gold one only 0.94.
        p.FillCircle(m - new Vector2(0f, radius * 0.08f), radius, GoldDark * c);
        p.FillCircle(m, radius * 0.94f, Gold * c);
        p.FillRing(m, radius * 0.62f, radius * 0.74f, 0f, 360f, GoldDark * c);
        p.FillRect(new Rect(m.X - radius * 0.11f, m.Y - radius * 0.36f, radius * 0.22f, radius * 0.72f), GoldDark * c, radius * 0.1f);
        // A glint at the upper left, between the dark ring's edge at 0.74 and the face's edge at
        // 0.94.
        p.FillRing(m, radius * 0.78f, radius * 0.88f, 100f, 160f, Shine * c);
    });

    /// <summary>
    /// The 0.8 matches how DrawHand mixes fractions of width and height; another ratio would
    /// stretch the hand.
    /// </summary>
    public static Sprite Hand { get; } = new("Hand", (p, r, c) => DrawHand(p, r, c, pressed: false), 0.8f);
    public static Sprite HandPressed { get; } = new("HandPressed", (p, r, c) => DrawHand(p, r, c, pressed: true), 0.8f);

    public static Sprite Gear { get; } = new("Gear", (p, r, c) =>
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Vector2 m = r.Center;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts at half the radius, inside the ring drawn next, so the ring hides
            // the joint and only the part beyond 0.72 sticks out.
            p.Line(m + d * radius * 0.5f, m + d * radius * 0.95f, radius * 0.32f, c);
        }
        p.FillRing(m, radius * 0.28f, radius * 0.72f, 0f, 360f, c);
    });

    public static Sprite SoundOn { get; } = new("SoundOn", (p, r, c) => DrawSpeaker(p, r, c, on: true));
    public static Sprite SoundOff { get; } = new("SoundOff", (p, r, c) => DrawSpeaker(p, r, c, on: false));
    public static Sprite VibrationOn { get; } = new("VibrationOn", (p, r, c) => DrawPhone(p, r, c, on: true));
    public static Sprite VibrationOff { get; } = new("VibrationOff", (p, r, c) => DrawPhone(p, r, c, on: false));

    public static Sprite Replay { get; } = new("Replay", (p, r, c) =>
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Vector2 m = r.Center;
        // The arc covers 290 degrees and leaves a 70 degree gap at the right for the arrowhead.
        p.FillRing(m, radius * 0.5f, radius * 0.75f, 40f, 330f, c);
        float a = 40f * Mathf.Deg2Rad;
        // The arrowhead sits at the arc's 40 degree end; 0.625 is midway between the ring's radii
        // of 0.5 and 0.75, so it is centred on the band.
        Vector2 tip = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.625f;
        p.FillTriangle(tip + new Vector2(-radius * 0.32f, radius * 0.12f), tip + new Vector2(radius * 0.3f, radius * 0.2f),
            tip + new Vector2(radius * 0.05f, -radius * 0.38f), c);
    });

    /// <summary>A tick: "yes, this one you can take".</summary>
    public static Sprite Check { get; } = new("Check", (p, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 m = r.Center;
        float w = s * 0.2f;
        // Both strokes share the point (-0.1, -0.24); move it in both lines or the tick comes
        // apart.
        p.Line(m + new Vector2(-s * 0.32f, s * 0.02f), m + new Vector2(-s * 0.1f, -s * 0.24f), w, c);
        p.Line(m + new Vector2(-s * 0.1f, -s * 0.24f), m + new Vector2(s * 0.34f, s * 0.28f), w, c);
    });

    /// <summary>A cross: "too strong" or "close".</summary>
    public static Sprite Cross { get; } = new("Cross", (p, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 m = r.Center;
        float d = s * 0.27f, w = s * 0.2f;
        p.Line(m + new Vector2(-d, -d), m + new Vector2(d, d), w, c);
        p.Line(m + new Vector2(-d, d), m + new Vector2(d, -d), w, c);
    });

    /// <summary>Two eighth notes on a beam.</summary>
    public static Sprite Note { get; } = new("Note", (p, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 m = r.Center;
        Vector2 left = m + new Vector2(-s * 0.2f, -s * 0.22f), right = m + new Vector2(s * 0.22f, -s * 0.14f);
        p.FillCircle(left, s * 0.13f, c);
        p.FillCircle(right, s * 0.13f, c);
        p.Line(left + new Vector2(s * 0.11f, 0f), left + new Vector2(s * 0.11f, s * 0.48f), s * 0.07f, c);
        p.Line(right + new Vector2(s * 0.11f, 0f), right + new Vector2(s * 0.11f, s * 0.48f), s * 0.07f, c);
        // The beam must cover both stem tops at 0.48: its centre is at 0.46 on the left and 0.54
        // on the right, where half its thickness of 0.12 reaches back down to 0.48.
        p.Line(left + new Vector2(s * 0.11f, s * 0.46f), right + new Vector2(s * 0.11f, s * 0.54f), s * 0.12f, c);
    });

    /// <summary>An eye, for the colour-vision option.</summary>
    public static Sprite Eye { get; } = new("Eye", (p, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 m = r.Center;
        // The upper lid is the top of a ring centred below the eye, peaking at 0.52 - 0.3 = 0.22;
        // the next line mirrors it, so the two arcs nearly meet at the corners.
        p.FillRing(m + new Vector2(0f, -s * 0.3f), s * 0.44f, s * 0.52f, 45f, 135f, c);
        p.FillRing(m + new Vector2(0f, s * 0.3f), s * 0.44f, s * 0.52f, 225f, 315f, c);
        p.FillCircle(m, s * 0.15f, c);
    });

    /// <summary>Three nested rings: the wheel's power.</summary>
    public static Sprite Rings { get; } = new("Rings", (p, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height) * 0.5f;
        Vector2 m = r.Center;
        p.FillRing(m, s * 0.8f, s * 0.98f, 0f, 360f, c);
        // Bands are 0.18 thick with gaps of 0.12, and the lower alpha makes them fainter towards
        // the centre.
        p.FillRing(m, s * 0.5f, s * 0.68f, 0f, 360f, c * new Color(1f, 1f, 1f, 0.85f));
        p.FillRing(m, s * 0.2f, s * 0.38f, 0f, 360f, c * new Color(1f, 1f, 1f, 0.7f));
    });

    /// <summary>A stack of coins: income.</summary>
    public static Sprite CoinStack { get; } = new("CoinStack", (p, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 m = r.Center;
        for (int i = 0; i < 3; i++)
        {
            // Slabs go from the bottom up, starting at -0.4, -0.2 and 0; the bright top face
            // follows at 0.2, so the stack spans -0.4 to 0.4.
            var slab = new Rect(m.X - s * 0.38f, m.Y - s * 0.4f + i * s * 0.2f, s * 0.76f, s * 0.2f);
            p.FillRect(slab, GoldDark * c, s * 0.09f);
            // The gold is inset by 0.035 below and 0.015 above, leaving dark lines that separate
            // the coins.
            p.FillRect(slab with { Y = slab.Y + s * 0.035f, Height = slab.Height - s * 0.05f }, Gold * c, s * 0.08f);
        }
        p.FillRect(new Rect(m.X - s * 0.38f, m.Y + s * 0.2f, s * 0.76f, s * 0.2f), Shine * c, s * 0.09f);
    });

    /// <summary>A play triangle.</summary>
    public static Sprite Play { get; } = new("Play", (p, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        // A triangle's weight lies near its flat side; the shift brings its centroid from about
        // -0.07 to -0.01, so it looks centred.
        Vector2 m = r.Center + new Vector2(s * 0.06f, 0f);
        p.FillTriangle(m + new Vector2(-s * 0.28f, -s * 0.34f), m + new Vector2(s * 0.34f, 0f), m + new Vector2(-s * 0.28f, s * 0.34f), c);
    });

    static void DrawHand(IPainter p, Rect r, Color c, bool pressed)
    {
        float u = r.Width;
        Vector2 o = r.Min;
        Color skin = Skin * c, shade = SkinShade * c;
        // A fraction of the height. The finger starts at 0.45, so pressing shortens it from 0.53
        // to 0.33 of the height.
        float fingerTop = pressed ? 0.78f : 0.98f;
        // Pointing finger, palm, thumb and folded fingers, from simple rounded shapes.
        p.FillRect(new Rect(o.X + u * 0.34f, o.Y + r.Height * 0.45f, u * 0.2f, r.Height * (fingerTop - 0.45f)), shade, u * 0.1f);
        p.FillRect(new Rect(o.X + u * 0.355f, o.Y + r.Height * 0.46f, u * 0.17f, r.Height * (fingerTop - 0.47f)), skin, u * 0.085f);
        p.FillRect(new Rect(o.X + u * 0.2f, o.Y, u * 0.7f, r.Height * 0.55f), shade, u * 0.2f);
        p.FillRect(new Rect(o.X + u * 0.22f, o.Y + r.Height * 0.02f, u * 0.66f, r.Height * 0.51f), skin, u * 0.18f);
        p.FillRect(new Rect(o.X + u * 0.04f, o.Y + r.Height * 0.2f, u * 0.3f, r.Height * 0.16f), skin, u * 0.08f);
        // The tap ring stays white whatever the tint; only the tint's alpha reaches it, so it
        // fades along with the hand.
        if (pressed) p.FillRing(new Vector2(o.X + u * 0.44f, o.Y + r.Height * 0.86f), u * 0.16f, u * 0.22f, 0f, 360f, Color.White.WithAlpha(0.8f * c.A));
    }

    static void DrawSpeaker(IPainter p, Rect r, Color c, bool on)
    {
        float s = MathF.Min(r.Width, r.Height);
        // Shifted left to make room for the waves or the cross on the right.
        Vector2 m = r.Center - new Vector2(s * 0.12f, 0f);
        p.FillRect(new Rect(m.X - s * 0.3f, m.Y - s * 0.12f, s * 0.18f, s * 0.24f), c, s * 0.03f);
        // The two triangles share a diagonal and form the cone; it starts at -0.14, overlapping
        // the box that ends at -0.12, so no seam shows.
        p.FillTriangle(m + new Vector2(-s * 0.14f, -s * 0.12f), m + new Vector2(s * 0.12f, -s * 0.32f), m + new Vector2(s * 0.12f, s * 0.32f), c);
        p.FillTriangle(m + new Vector2(-s * 0.14f, -s * 0.12f), m + new Vector2(s * 0.12f, s * 0.32f), m + new Vector2(-s * 0.14f, s * 0.12f), c);
        if (on)
        {
            p.FillRing(m + new Vector2(s * 0.12f, 0f), s * 0.16f, s * 0.22f, -50f, 50f, c);
            p.FillRing(m + new Vector2(s * 0.12f, 0f), s * 0.3f, s * 0.36f, -50f, 50f, c);
        }
        else
        {
            // The cross spans 0.24 to 0.48 from the shifted centre, clear of the cone's edge at
            // 0.12.
            Vector2 x = m + new Vector2(s * 0.36f, 0f);
            p.Line(x + new Vector2(-s * 0.12f, -s * 0.12f), x + new Vector2(s * 0.12f, s * 0.12f), s * 0.07f, c);
            p.Line(x + new Vector2(-s * 0.12f, s * 0.12f), x + new Vector2(s * 0.12f, -s * 0.12f), s * 0.07f, c);
        }
    }

    static void DrawPhone(IPainter p, Rect r, Color c, bool on)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 m = r.Center;
        p.FillRect(new Rect(m.X - s * 0.17f, m.Y - s * 0.3f, s * 0.34f, s * 0.6f), c, s * 0.06f);
        p.FillRect(new Rect(m.X - s * 0.12f, m.Y - s * 0.2f, s * 0.24f, s * 0.42f), Color.White.WithAlpha(0.35f * c.A), s * 0.02f);
        if (on)
        {
            for (int i = 0; i < 2; i++)
            {
                // Gives -1, then 1, mirroring the bars to the left and right of the body; the
                // outer bar is the shorter one.
                float side = i * 2 - 1;
                float x = m.X + side * s * 0.3f;
                p.Line(new Vector2(x, m.Y - s * 0.18f), new Vector2(x, m.Y + s * 0.18f), s * 0.05f, c);
                p.Line(new Vector2(x + side * s * 0.1f, m.Y - s * 0.1f), new Vector2(x + side * s * 0.1f, m.Y + s * 0.1f), s * 0.05f, c);
            }
        }
        else
            p.Line(m + new Vector2(-s * 0.32f, -s * 0.32f), m + new Vector2(s * 0.32f, s * 0.32f), s * 0.07f, c);
    }
}
