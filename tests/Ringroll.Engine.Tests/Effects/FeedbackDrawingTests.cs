/*
 * Checks both effects by numbers instead of by pixels. The vignette is drawn into a painter that
 * records filled rectangles, which is then asked what covers a given point. The squash is checked
 * by sending points through the renderer's DrawMatrix, while the object's transform has to keep
 * its values.
 */
namespace Ringroll.Engine.Tests.Effects;

/// <summary>Two drawing aids of hit feedback: a vignette over the camera image, and a squash that only the drawing feels.</summary>
public class FeedbackDrawingTests
{
    /// <summary>
    /// Records rectangles alone; a vignette drawn with other shapes would leave Fills empty and
    /// fail the test.
    /// </summary>
    sealed class RectPainter : IPainter
    {
        public readonly List<(Rect Rect, Color Color)> Fills = new();
        public void FillRect(Rect rect, Color color, float cornerRadius = 0f) => Fills.Add((rect, color));
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void Line(Vector2 from, Vector2 to, float width, Color color) { }
        public void Text(string text, Vector2 topLeft, float size, Color color, bool bold) { }
        public float MeasureText(string text, float size, bool bold) => 0f;

        /// <summary>
        /// Gives one alpha for each rectangle that covers the point, so the length of the list is
        /// the number of layers there.
        /// </summary>
        public List<float> AlphasAt(Vector2 p) => Fills.Where(f => f.Rect.Contains(p)).Select(f => f.Color.A).ToList();
    }

    [Theory]
    [InlineData(1f, 1f)] // a corner
    [InlineData(200f, 0.5f)] // the bottom edge
    [InlineData(399.5f, 300f)] // the right edge
    [InlineData(0.5f, 599.5f)] // the top left corner
    public void A_vignette_is_strongest_on_every_edge_fades_inward_and_covers_each_pixel_once(float x, float y)
    {
        var painter = new RectPainter();
        var image = new ScreenImage(painter, new Rect(0f, 0f, 400f, 600f));
        var red = new Color(1f, 0f, 0f, 0.6f);

        image.FillEdges(red, width: 80f, bands: 8);

        // The list must have exactly one entry. Overlapping strips at a corner would give two, and
        // the translucent red would be blended twice and look darker there.
        Assert.Equal([0.6f], painter.AlphasAt(new Vector2(x, y)));
        // Deeper in, weaker, and still one layer.
        Vector2 inward = Vector2.Lerp(new Vector2(x, y), new Vector2(200f, 300f), 0.1f);
        // A tenth of the way to the centre is still inside the 80-unit border: (1, 1), for
        // example, moves to (20.9, 30.9).
        Assert.InRange(Assert.Single(painter.AlphasAt(inward)), 0.01f, 0.59f);
        Assert.Empty(painter.AlphasAt(new Vector2(200f, 300f)));
    }

    [Fact]
    public void A_draw_scale_squashes_the_drawing_around_its_pivot_and_leaves_the_transform_alone()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var go = new GameObject("Ring");
        go.Transform.Position = new Vector3(4f, 1f, 0f);
        MeshRenderer renderer = go.AddComponent(new MeshRenderer { Mesh = Primitives.Box(Vector3.One) });
        Assert.Equal(go.Transform.LocalToWorldMatrix, renderer.DrawMatrix);

        renderer.DrawScale = new Vector3(1.25f, 0.8f, 1f);
        // The pivot is in world coordinates, not relative to the object.
        renderer.DrawPivot = new Vector3(4f, 0f, 0f); // the ground under it

        // Unsquashed, the top point is at (4, 2, 0), and its height of 2 over the pivot times 0.8
        // gives 1.6. The side point is at (5, 1, 0): its x becomes 4 + 1 × 1.25 = 5.25 and its
        // height 0.8.
        Vector3 top = Vector3.Transform(new Vector3(0f, 1f, 0f), renderer.DrawMatrix);
        Vector3 side = Vector3.Transform(new Vector3(1f, 0f, 0f), renderer.DrawMatrix);
        Assert.Equal(new Vector3(4f, 1.6f, 0f), top);
        Assert.Equal(new Vector3(5.25f, 0.8f, 0f), side);
        Assert.Equal(new Vector3(4f, 1f, 0f), go.Transform.Position);
        Assert.Equal(Vector3.One, go.Transform.LossyScale);
    }
}
