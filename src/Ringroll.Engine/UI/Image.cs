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

    internal override void Draw(IPainter painter, Rect rect, Color color, float scale)
    {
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

    static Rect Fit(Rect rect, float aspect)
    {
        if (aspect <= 0f) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
