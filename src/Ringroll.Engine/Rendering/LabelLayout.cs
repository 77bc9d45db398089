using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// A world label as it is to be drawn this frame: the screen rectangle it covers with its outline and badge,
/// the top-left corner and width of its text run (screen pixels, origin bottom left), line height, opacity
/// and distance from the camera.
/// </summary>
public readonly record struct PlacedLabel(WorldText Text, Rect Bounds, Vector2 TopLeft, float TextWidth, float Size, float Alpha, float Depth);

/// <summary>
/// Lays out the world labels of the current frame for one camera: size by distance within limits, fading
/// with distance, and no two labels on top of each other. Backends draw the result; headless runs can
/// lay out too, to check what a player would see.
/// </summary>
public sealed class LabelLayout
{
    /// <summary>Seconds a label takes to fade in or out when it is uncovered or covered.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>Opacity below which a label is not drawn.</summary>
    public const float Invisible = 0.01f;

    readonly List<PlacedLabel> _candidates = new();
    readonly List<PlacedLabel> _placed = new();
    readonly List<Rect> _taken = new();

    static readonly Comparison<PlacedLabel> s_firstShown = (a, b) =>
        a.Text.Priority != b.Text.Priority ? b.Text.Priority.CompareTo(a.Text.Priority) : a.Depth.CompareTo(b.Depth);

    /// <summary>The labels to draw, nearest (or most important) first, after the last <see cref="Compute"/>.</summary>
    public IReadOnlyList<PlacedLabel> Placed => _placed;

    /// <summary>
    /// Lays out every enabled label of <paramref name="world"/> as <paramref name="camera"/> sees it.
    /// <paramref name="referenceScale"/> turns reference-screen pixels into play-area pixels; labels fade in
    /// and out over <paramref name="deltaTime"/> seconds of this frame.
    /// </summary>
    public void Compute(World world, Camera camera, IPainter measure, float referenceScale, float deltaTime)
    {
        _candidates.Clear();
        _placed.Clear();
        _taken.Clear();
        Matrix4x4 view = camera.WorldToCameraMatrix;
        foreach (WorldText? text in world.Service<RenderList>().TextSpan)
            if (text is not null && Candidate(text, camera, view, measure, referenceScale) is { } c) _candidates.Add(c);
        _candidates.Sort(s_firstShown);
        float step = deltaTime / FadeSeconds;
        foreach (PlacedLabel c in _candidates)
        {
            bool clear = IsClear(c.Bounds, c.Text.Shown > 0.5f);
            if (clear) _taken.Add(c.Bounds);
            c.Text.Shown = Mathf.MoveTowards(c.Text.Shown, clear ? 1f : 0f, step);
            float alpha = c.Alpha * c.Text.Shown;
            if (alpha >= Invisible) _placed.Add(c with { Alpha = alpha });
        }
    }

    PlacedLabel? Candidate(WorldText text, Camera camera, in Matrix4x4 view, IPainter measure, float referenceScale)
    {
        if (text.Text.Length == 0) return Hide(text);
        Vector3 screen = camera.WorldToScreenPoint(text.Anchor, view);
        float depth = screen.Z;
        if (depth < camera.NearClip || depth > camera.FarClip) return Hide(text);
        float alpha = text.Color.A * DistanceFade(text, depth);
        float size = SizeAt(text, camera, depth, referenceScale);
        if (alpha < Invisible || size < 2f || OffScreen(screen, size, camera)) return Hide(text);
        float textWidth = text.WidthAt(size, measure);
        float width = textWidth + (text.Icon is null ? 0f : BadgeSize(size) * 1.1f);
        var topLeft = new Vector2(screen.X - width * 0.5f, screen.Y + size * 0.5f);
        // The outline reaches a little past the glyphs; a plate further.
        float pad = MathF.Max(1f, size * 0.05f);
        Rect bounds = text.Plate is null
            ? new Rect(screen.X - width * 0.5f - pad, screen.Y - size * 0.5f - pad, width + 2f * pad, size + 2f * pad)
            : PlateRect(topLeft, width, size);
        return new PlacedLabel(text, bounds, topLeft, textWidth, size, alpha, depth);
    }

    static PlacedLabel? Hide(WorldText text)
    {
        text.Shown = 0f;
        return null;
    }

    /// <summary>The plate behind a label whose text and badge start at <paramref name="topLeft"/> and span <paramref name="width"/>.</summary>
    public static Rect PlateRect(Vector2 topLeft, float width, float size)
    {
        float padX = size * 0.32f, padY = size * 0.1f;
        return new Rect(topLeft.X - padX, topLeft.Y - size - padY, width + 2f * padX, size + 2f * padY);
    }

    /// <summary>Width of the round badge beside a label of line height <paramref name="size"/> that has an icon.</summary>
    public static float BadgeSize(float size) => size * 0.95f;

    /// <summary>Line height in play-area pixels of <paramref name="text"/> seen <paramref name="depth"/> units away.</summary>
    public static float SizeAt(WorldText text, Camera camera, float depth, float referenceScale)
    {
        if (text.WorldHeight > 0f) return text.WorldHeight / (2f * camera.HalfExtentAt(depth).Y) * camera.PixelHeight;
        float size = text.FontSize * referenceScale;
        if (text.ScaleDistance <= 0f || camera.Orthographic) return size;
        return size * Mathf.Clamp(text.ScaleDistance / MathF.Max(depth, 1e-3f), text.MinScale, text.MaxScale);
    }

    static float DistanceFade(WorldText text, float depth) =>
        text.FadeEnd > text.FadeStart ? 1f - Mathf.SmoothStep(0f, 1f, (depth - text.FadeStart) / (text.FadeEnd - text.FadeStart)) : 1f;

    /// <summary>
    /// Whether a label may show here. A label already showing keeps its place until it is clearly covered,
    /// and a hidden one comes back only with room to spare, so labels at the edge do not flicker.
    /// </summary>
    bool IsClear(Rect bounds, bool showing)
    {
        float inset = showing ? 0.12f : -0.05f;
        Rect r = Shrink(bounds, inset);
        foreach (Rect t in _taken)
            if (r.X < t.XMax && t.X < r.XMax && r.Y < t.YMax && t.Y < r.YMax) return false;
        return true;
    }

    static Rect Shrink(Rect r, float share)
    {
        float dx = r.Width * share * 0.5f, dy = r.Height * share * 0.5f;
        return new Rect(r.X + dx, r.Y + dy, r.Width - 2f * dx, r.Height - 2f * dy);
    }

    /// <summary>A label whose anchor is farther off the screen than any label is wide costs nothing.</summary>
    static bool OffScreen(Vector3 screen, float size, Camera camera)
    {
        float margin = size * 6f;
        return screen.X < -margin || screen.X > camera.PixelWidth + margin ||
               screen.Y < -size || screen.Y > camera.PixelHeight + size;
    }
}
