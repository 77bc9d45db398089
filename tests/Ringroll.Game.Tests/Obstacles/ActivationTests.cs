/*
 * Checks the trigger that reveals an obstacle once the player reaches it. The first test moves
 * bodies through the trigger and lets the physics find the contact, while the others send the
 * contact straight to the activator with ContactSimulator. The endgame tests listen to the static
 * event LevelSpawner.onEndgameObstacleOpened and take their handler off in a finally block.
 */
using Endgame.Obstacle;
using Level.Spawner;
using Obstacle.Activation;
using Obstacle.Wheel;
using Ringroll.Game.Content;
using Ringroll.Game.Tests.Hits;

namespace Ringroll.Game.Tests.Obstacles;

public class ActivationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own game, which Dispose
    /// then ends.
    /// </summary>
    readonly HitFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A body that moves only where it is put, tagged like the player or not.</summary>
    static Rigidbody Body(string tag, Vector3 at)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent(new SphereCollider { Radius = 0.5f });
        return go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
    }

    /// <summary>
    /// Contacts are found only while the host steps, so the move has no effect on triggers until
    /// these frames have run.
    /// </summary>
    void MoveTo(Rigidbody body, Vector3 at)
    {
        body.Position = at;
        _f.Game.Host.StepFrames(3);
    }

    [Fact]
    public void An_activator_shows_its_obstacle_to_the_player_only_and_only_once()
    {
        // The trigger covers the stretch before the wheel: x 270 to 300.
        GameObject root = ObstacleTemplates.OneHP.Instantiate(new Vector3(300f, LevelTemplates.GroundTop, 0f), Quaternion.Identity);
        ObstacleController wheel = root.GetComponentInChildren<ObstacleController>(includeInactive: true)!;
        // Both bodies start at x 200, outside the trigger, so that moving to 290 is a real entry.
        Rigidbody stranger = Body("Untagged", new Vector3(200f, 1f, 0f));
        Rigidbody player = Body("Player", new Vector3(200f, 1f, 0f));

        MoveTo(stranger, new Vector3(290f, 1f, 0f));
        Assert.False(wheel.GameObject.ActiveSelf);

        MoveTo(player, new Vector3(290f, 1f, 0f));
        Assert.True(wheel.GameObject.ActiveSelf);
        Assert.True(wheel.IsBuilt);
        // The activator's own collider is off after the first reveal. This is what makes it work
        // only once: the player's second entry below meets nothing, and the killed wheel stays
        // hidden.
        Assert.False(root.GetComponent<Collider>()!.Enabled);

        wheel.KillWheel();
        MoveTo(player, new Vector3(200f, 1f, 0f));
        MoveTo(player, new Vector3(290f, 1f, 0f));
        Assert.False(wheel.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_endgame_reveal_is_announced_before_the_obstacle_learns_its_activator()
    {
        // As the endgame row makes them: the block hidden under its activator.
        var activator = EndgameTemplates.EndgameObstacle.Instantiate<ObstacleActivator>();
        // The block is looked up before it is hidden, because this search does not ask for
        // inactive objects.
        EndgameObstacleController controller = activator.GetComponentInChildren<EndgameObstacleController>()!;
        GameObject block = controller.GameObject;
        block.SetActive(false);
        var partner = new GameObject("Partner");
        activator.nextObject = partner;
        // The values are taken inside the event, since the link is set soon after and a later look
        // could not tell the order.
        var heard = new List<(bool Shown, ObstacleActivator? Link)>();
        void Hear() => heard.Add((block.ActiveSelf, controller.ObstacleActivator));
        LevelSpawner.onEndgameObstacleOpened += Hear;
        try
        {
            ContactSimulator.TriggerEnter(activator, _f.Game.Player.GetComponentInChildren<Collider>()!);
        }
        finally
        {
            LevelSpawner.onEndgameObstacleOpened -= Hear;
        }

        // One announcement, with the block already shown and the link still null: the order is
        // reveal, announce, link.
        Assert.Equal([(true, null)], heard);
        Assert.Same(activator, controller.ObstacleActivator);
        activator.DisableNextObject();
        Assert.False(partner.ActiveSelf);
    }

    [Fact]
    public void Only_endgame_obstacles_are_announced()
    {
        int heard = 0;
        void Hear() => heard++;
        LevelSpawner.onEndgameObstacleOpened += Hear;
        try
        {
            GameObject root = ObstacleTemplates.Wall.Instantiate(new Vector3(300f, LevelTemplates.GroundTop, 0f), Quaternion.Identity);
            ContactSimulator.TriggerEnter(root.GetComponent<ObstacleActivator>()!, _f.Game.Player.GetComponentInChildren<Collider>()!);
            // Proves that the contact did reveal the wall, so the count of zero does not come from
            // a trigger that did nothing.
            Assert.True(root.Transform.GetChild(0).GameObject.ActiveSelf);
        }
        finally
        {
            LevelSpawner.onEndgameObstacleOpened -= Hear;
        }
        Assert.Equal(0, heard);
    }
}
