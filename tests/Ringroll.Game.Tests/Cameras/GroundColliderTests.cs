/*
 * Checks the mover that keeps a long ground collider under the wheel by laying it in one go and
 * leaving it alone until the wheel gets out of reach. Lay builds a bare host with a tagged player
 * and the ground; the tests then move the player by hand, step frames and read where the ground
 * ended up.
 */
using Cam.Scenery;

namespace Ringroll.Game.Tests.Cameras;

public class GroundColliderTests
{
    static GameObject MakePlayer(float x)
    {
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(x, 0f, 0f);
        return player;
    }

    /// <summary>
    /// With the player at 20 the ground is centred at 20 + 450 = 470. The reach counts from where
    /// the player stood then: from 20 - 75 = -55 to 20 + 450 = 470.
    /// </summary>
    static (HeadlessHost Host, Transform Ground) Lay(float playerX)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        MakePlayer(playerX);
        var ground = new GameObject("Ground Collider") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0f, -16f, 110f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(1200f, 30f, 280f) });
        ground.AddComponent(new GroundColliderMovement { centreAhead = 450f, aheadReach = 450f, behindReach = 75f });
        host.StepFrames(2); // the first frame runs no physics step
        return (host, ground.Transform);
    }

    [Fact]
    public void The_ground_is_laid_under_the_wheel_once_and_stays_still_while_the_wheel_rolls_within_its_reach()
    {
        (HeadlessHost host, Transform ground) = Lay(playerX: 20f);
        using var _ = host;
        Assert.Equal(new Vector3(470f, -16f, 110f), ground.Position);
        int laid = ground.Version;

        Transform player = GameObject.FindWithTag("Player")!.Transform;
        // Ends at 470, the far edge of the reach, after about 3000 small moves.
        for (float x = 20f; x <= 470f; x += 0.15f)
        {
            player.Position = new Vector3(x, 0f, 0f);
            host.StepFrame();
        }
        Assert.Equal(laid, ground.Version);
    }

    [Theory]
    [InlineData(480f, 930f)] // near its far end: laid again ahead
    [InlineData(-60f, 390f)] // thrown back beyond its reach behind
    [InlineData(700f, 0f, 450f)] // far ahead, then put back at the start by a rebuild
    public void The_ground_is_laid_again_under_a_wheel_out_of_its_reach(params float[] path)
    {
        (HeadlessHost host, Transform ground) = Lay(playerX: 20f);
        using var _ = host;
        Transform player = GameObject.FindWithTag("Player")!.Transform;
        // The last number of the path is the ground's expected X; those before it are player
        // positions, one frame each. For 700 then 0 the ground goes to 1150 and then back to 450.
        foreach (float x in path[..^1])
        {
            player.Position = new Vector3(x, 0f, 0f);
            host.StepFrame();
        }
        Assert.Equal(new Vector3(path[^1], -16f, 110f), ground.Position);
    }

    [Fact]
    public void A_rebuilt_player_finds_the_ground_laid_under_it()
    {
        (HeadlessHost host, Transform ground) = Lay(playerX: 20f);
        using var _ = host;
        EngineObject.Destroy(GameObject.FindWithTag("Player"));
        // A frame passes with no player at all. The new one at 5 is still within the old reach, so
        // only noticing that the player was replaced moves the ground to 455.
        host.StepFrame();
        MakePlayer(5f);
        host.StepFrame();
        Assert.Equal(new Vector3(455f, -16f, 110f), ground.Position);
    }
}
