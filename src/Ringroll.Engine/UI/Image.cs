namespace Ringroll.Engine;

/// <summary>A filled rectangle, optionally rounded, or a sprite drawn in code tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in reference units (scaled with the canvas).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Share of the width drawn, from the left (a progress bar); 1 draws all.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>
    /// A raised look for a plain rounded rectangle: the same shape in this colour, <see cref="LipDepth"/> reference
    /// units lower, drawn under it (a button's edge). Its alpha follows the image's; null for none.
    /// </summary>
    public Color? LipColor { get; set; }

    public float LipDepth { get; set; } = 12f;

    internal override void Draw(IPainter painter, Rect rect, Color color, float scale)
    {
        if (LipColor is { } lip && Sprite is null)
        {
            // The drawn colour is the image's own times the press shade and the fades above: the lip takes the same.
            Color shade = new(lip.R * Ratio(color.R, Color.R), lip.G * Ratio(color.G, Color.G),
                lip.B * Ratio(color.B, Color.B), lip.A * Ratio(color.A, Color.A));
            painter.FillRect(rect with { Y = rect.Y - LipDepth * scale }, shade, CornerRadius * scale);
        }
        float fill = Mathf.Clamp01(FillAmount);
        if (fill < 1f) rect = rect with { Width = rect.Width * fill };
        if (Sprite is null)
        {
            painter.FillRect(rect, color, CornerRadius * scale);
            return;
        }
        if (PreserveAspect) rect = Fit(rect, Sprite.Aspect);
        Sprite.Draw(painter, rect, color);
    }

    static float Ratio(float drawn, float own) => own > 1e-4f ? drawn / own : 1f;

    static Rect Fit(Rect rect, float aspect)
    {
        if (aspect <= 0f) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
