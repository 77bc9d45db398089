namespace Ringroll.Engine;

/// <summary>Walks the active canvases in drawing order and paints their elements; hidden subtrees are skipped whole.</summary>
public static class UiDrawer
{
    const float PressedShade = 0.85f;
    const float DisabledShade = 0.8f;

    public static void Draw(World world, IPainter painter)
    {
        List<Canvas> canvases = world.Service<RenderList>().Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsRoot) continue;
            canvas.FitToScreen();
            Paint(canvas.Transform, painter, 1f);
        }
    }

    static void Paint(Transform node, IPainter painter, float alpha)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<FadeGroup>() is { } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && graphic.Color.A > 0f)
        {
            RectTransform rect = graphic.RectTransform;
            Color color = graphic.Color.WithAlpha(graphic.Color.A * alpha);
            if (go.GetComponent<Button>() is { } button && button.Target == graphic) color = Shade(button, color);
            graphic.Draw(painter, rect.ScreenRect, color, node.LossyScale.Y);
        }
        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++) Paint(children[i], painter, alpha);
    }

    static Color Shade(Button button, Color c)
    {
        float k = !button.Interactable ? DisabledShade : button.IsPressed ? PressedShade : 1f;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }
}
