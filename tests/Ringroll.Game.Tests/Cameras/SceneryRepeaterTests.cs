using Cam.Scenery;

namespace Ringroll.Game.Tests.Cameras;

public class SceneryRepeaterTests
{
    [Fact]
    public void Props_stay_spread_around_the_player_as_it_rolls_on_and_after_a_rebuild()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var player = new GameObject("Player") { Tag = "Player" };
        var items = new Transform[10];
        for (int i = 0; i < items.Length; i++) items[i] = new GameObject("Prop" + i).Transform;
        new GameObject("Props").AddComponent(new SceneryRepeater { items = items, spacing = 4f, behind = 10f, depthRange = new Vector2(8f, 20f) });

        foreach (float x in (float[])[0f, 3f, 37f, 250f, 1000.5f])
        {
            player.Transform.Position = new Vector3(x, 0f, 0f);
            host.StepFrame();
            AssertSpread(items, x);
        }

        // A new level: the props gather around the new player back at the start.
        EngineObject.Destroy(player);
        host.StepFrame();
        player = new GameObject("Player") { Tag = "Player" };
        host.StepFrame();
        AssertSpread(items, 0f);
    }

    /// <summary>One prop in every slot of the stretch from 10 behind the player to 30 ahead, inside the band.</summary>
    static void AssertSpread(Transform[] items, float playerX)
    {
        float[] xs = items.Select(t => t.Position.X).Order().ToArray();
        Assert.InRange(xs[0], playerX - 10f - 1.6f, playerX - 10f + 5.6f);
        Assert.InRange(xs[^1], playerX + 30f - 5.6f, playerX + 30f + 1.6f);
        for (int i = 1; i < xs.Length; i++) Assert.InRange(xs[i] - xs[i - 1], 0.7f, 7.3f);
        Assert.All(items, t => Assert.InRange(t.Position.Z, 8f, 20f));
    }
}
