namespace Ringroll.Presentation.Tests;

public class RenderingTests
{
    [Fact]
    public void Trail_keeps_the_recent_path_and_drops_what_is_older_than_its_time()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var go = new GameObject("Trail");
        var trail = go.AddComponent(new TrailRenderer { Time = 0.5f, MinVertexDistance = 0.01f });
        for (int i = 0; i < 60; i++)
        {
            go.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            host.StepFrame();
        }
        Assert.InRange(trail.PointCount, 28, 32);
        Assert.Equal(5.9f, trail.GetPoint(0).X, 3);
        Assert.True(trail.GetPointAge(trail.PointCount - 1) <= 0.5f + 1e-4f);
    }
}
