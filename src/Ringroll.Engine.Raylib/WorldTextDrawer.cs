using System.Numerics;
using Raylib_cs;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Draws the world labels as the engine's layout places them, over the 3D view but depth-tested against it,
/// so a wheel in front hides the number of the wheel behind it.
/// </summary>
internal static class WorldTextDrawer
{
    /// <summary>The eight compass directions the outline copies of a label are shifted in.</summary>
    static readonly Vector2[] OutlineDirections = BuildOutlineDirections();

    static Vector2[] BuildOutlineDirections()
    {
        var directions = new Vector2[8];
        for (int i = 0; i < directions.Length; i++)
        {
            float a = i * MathF.PI / 4f;
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return directions;
    }

    /// <summary>Lays the labels out for this frame and draws all but those that go last.</summary>
    public static void Draw(World world, RaylibPainter painter, float playHeight)
    {
        if (world.Service<RenderList>().TextCount == 0 || Camera.Main is not { } camera) return;
        LabelLayout layout = world.Service<LabelLayout>();
        layout.Compute(world, camera, painter, playHeight / Screen.DefaultHeight, world.Time.UnscaledDeltaTime);
        DrawPass(painter, camera, layout, last: false);
    }

    /// <summary>The labels that go over everything, after the renderers that go over the others.</summary>
    public static void DrawLast(World world, RaylibPainter painter)
    {
        if (world.Service<RenderList>().TextCount == 0 || Camera.Main is not { } camera) return;
        DrawPass(painter, camera, world.Service<LabelLayout>(), last: true);
    }

    static void DrawPass(RaylibPainter painter, Camera camera, LabelLayout layout, bool last)
    {
        if (layout.Placed.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (PlacedLabel label in layout.Placed)
            if (label.Text.DrawLast == last) DrawLabel(painter, camera, label);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    static void DrawLabel(RaylibPainter painter, Camera camera, PlacedLabel label)
    {
        WorldText text = label.Text;
        float depth = Convert.WindowDepth(camera, label.Depth + text.DepthOffset);
        Vector2 topLeft = label.TopLeft;
        if (text.Plate is { } plate) DrawPlate(painter, plate.Color, label, depth);
        // The glyphs are looked up once; the outline's copies only move them.
        if (painter.Prepare(text.Text, label.Size, text.Bold))
        {
            if (text.OutlineColor.A > 0f)
            {
                Color outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * label.Alpha);
                float o = MathF.Max(1f, label.Size * 0.045f);
                foreach (Vector2 direction in OutlineDirections) painter.DrawPrepared(topLeft + direction * o, outline, depth);
            }
            painter.DrawPrepared(topLeft, text.Color.WithAlpha(label.Alpha), depth);
        }
        if (text.Icon is { } icon) DrawBadge(painter, icon, label, depth);
    }

    /// <summary>The rounded plate behind the text and its badge, at the label's depth.</summary>
    static void DrawPlate(RaylibPainter painter, Color color, PlacedLabel label, float depth)
    {
        float width = label.TextWidth + (label.Text.Icon is null ? 0f : LabelLayout.BadgeSize(label.Size) * 1.1f);
        Rect rect = LabelLayout.PlateRect(label.TopLeft, width, label.Size);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(0f, 0f, 1f - depth);
        painter.FillRect(rect, color.WithAlpha(color.A * label.Alpha), rect.Height * 0.5f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>The round badge right of the text, at the label's depth like its glyphs.</summary>
    static void DrawBadge(RaylibPainter painter, Sprite icon, PlacedLabel label, float depth)
    {
        WorldText text = label.Text;
        float size = LabelLayout.BadgeSize(label.Size);
        var centre = new Vector2(label.TopLeft.X + label.TextWidth + size * 0.6f, label.TopLeft.Y - label.Size * 0.5f);
        Color disc = text.OutlineColor.A > 0f ? text.OutlineColor.WithAlpha(0.85f) : Color.Black.WithAlpha(0.5f);
        // Shapes go through raylib's 2D batch, which puts them at its own depth: a fresh batch starts there,
        // and the shift moves them to the label's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(0f, 0f, 1f - depth);
        painter.FillCircle(centre, size * 0.5f, disc.WithAlpha(disc.A * label.Alpha));
        icon.Draw(painter, new Rect(centre.X - size * 0.4f, centre.Y - size * 0.4f, size * 0.8f, size * 0.8f), text.Color.WithAlpha(label.Alpha));
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }
}
