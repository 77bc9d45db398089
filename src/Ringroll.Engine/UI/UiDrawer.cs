/*
 * Paints the interface for one frame. Draw fits each root canvas to the screen, then Paint
 * recurses through its transforms, parent before children, so children land on top. Opacity is
 * passed down and multiplied on the way. UiSystem collects pointer hits in the reverse of this
 * order, so the two walks must change together.
 */
namespace Ringroll.Engine;

/// <summary>
/// Walks the active canvases in drawing order and paints their elements; hidden subtrees are skipped whole.
/// The button with keyboard focus gets a pulsing halo drawn just under it.
/// </summary>
public static class UiDrawer
{
    const float PressedShade = 0.85f;
    const float DisabledShade = 0.8f;
    const float HaloWidth = 12f;
    static readonly Color Halo = Color.FromHex("#FFFFFF");
    static readonly Color HaloOuter = Color.FromHex("#2B2D42");

    public static void Draw(World world, IPainter painter)
    {
        List<Canvas> canvases = world.Service<RenderList>().Canvases;
        Button? focused = world.Service<FocusState>().Current;
        float time = (float)world.Time.UnscaledTime;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            // Nested canvases are reached through their root's transforms; starting at them too
            // would paint them twice.
            if (!canvas.IsRoot) continue;
            canvas.FitToScreen();
            Paint(canvas.Transform, painter, 1f, focused, time);
        }
    }

    static void Paint(Transform node, IPainter painter, float alpha, Button? focused, float time)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<FadeGroup>() is { } group) alpha *= group.Alpha;
        // A fully faded group hides its whole subtree, whereas a graphic with zero alpha of its
        // own skips just itself.
        if (alpha <= 0f) return;
        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && graphic.Color.A > 0f)
        {
            Rect screenRect = graphic.RectTransform.ScreenRect;
            Color color = graphic.Color.WithAlpha(graphic.Color.A * alpha);
            Button? button = go.GetComponent<Button>();
            if (button is not null && button.Target == graphic) color = Shade(button, color);
            float scale = node.LossyScale.Y;
            // Drawn before the graphic, which then covers the halo's middle and leaves only the
            // rim visible.
            if (focused is not null && focused.Target == graphic) DrawHalo(painter, screenRect, graphic, scale, alpha, time);
            graphic.Draw(painter, screenRect, color, scale);
        }
        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++) Paint(children[i], painter, alpha, focused, time);
    }

    /// <summary>A dark ring with a light one inside it, so the focus shows on light and dark backgrounds alike.</summary>
    static void DrawHalo(IPainter painter, Rect r, Graphic graphic, float scale, float alpha, float time)
    {
        // At scale 1 the width swings between 9.6 and 14.4, about once a second.
        float w = HaloWidth * scale * (1f + 0.2f * MathF.Sin(time * 6f));
        float corner = graphic is Image image ? image.CornerRadius * scale : 0f;
        // The corner radius grows with the rectangle, keeping the rim evenly thick around corners.
        painter.FillRect(Grow(r, w), HaloOuter.WithAlpha(0.9f * alpha), corner + w);
        painter.FillRect(Grow(r, w * 0.5f), Halo.WithAlpha(alpha), corner + w * 0.5f);
    }

    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    static Color Shade(Button button, Color c)
    {
        // Disabled wins over pressed.
        float k = !button.Interactable ? DisabledShade : button.IsPressed ? PressedShade : 1f;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }
}
