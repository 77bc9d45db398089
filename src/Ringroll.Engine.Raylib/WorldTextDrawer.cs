using System.Numerics;

namespace Ringroll.Engine.Raylib;

/// <summary>Draws world-anchored labels over the 3D view, centred on their projected anchors.</summary>
internal static class WorldTextDrawer
{
    public static void Draw(World world, IPainter painter, float playHeight)
    {
        RenderList list = world.Service<RenderList>();
        if (list.TextCount == 0 || Camera.Main is not { } camera) return;
        float referenceScale = playHeight / Screen.DefaultHeight;
        foreach (WorldText? text in list.TextSpan)
        {
            if (text is null || text.Text.Length == 0) continue;
            Vector3 screen = camera.WorldToScreenPoint(text.Anchor);
            if (screen.Z < camera.NearClip || screen.Z > camera.FarClip) continue;
            float size = text.WorldHeight > 0f
                ? text.WorldHeight / (2f * camera.HalfExtentAt(screen.Z).Y) * camera.PixelHeight
                : text.FontSize * referenceScale;
            if (size < 2f || OffScreen(screen, size, camera)) continue;
            float width = painter.MeasureText(text.Text, size, text.Bold);
            float badge = text.Icon is null ? 0f : size * 0.95f;
            var topLeft = new Vector2(screen.X - (width + badge * 1.1f) * 0.5f, screen.Y + size * 0.5f);
            if (text.Icon is { } icon) DrawBadge(painter, icon, new Vector2(topLeft.X + width + badge * 0.6f, screen.Y), badge, text);
            if (text.OutlineColor.A > 0f)
            {
                float o = MathF.Max(1f, size * 0.045f);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    painter.Text(text.Text, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, text.OutlineColor, text.Bold);
                }
            }
            painter.Text(text.Text, topLeft, size, text.Color, text.Bold);
        }
    }

    static void DrawBadge(IPainter painter, Sprite icon, Vector2 centre, float size, WorldText text)
    {
        painter.FillCircle(centre, size * 0.5f, text.OutlineColor.A > 0f ? text.OutlineColor.WithAlpha(0.85f) : Color.Black.WithAlpha(0.5f));
        icon.Draw(painter, new Rect(centre.X - size * 0.4f, centre.Y - size * 0.4f, size * 0.8f, size * 0.8f), text.Color);
    }

    /// <summary>A label whose anchor is farther off the screen than any label is wide costs nothing.</summary>
    static bool OffScreen(Vector3 screen, float size, Camera camera)
    {
        float margin = size * 6f;
        return screen.X < -margin || screen.X > camera.PixelWidth + margin ||
               screen.Y < -size || screen.Y > camera.PixelHeight + size;
    }
}
