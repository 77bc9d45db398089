/*
 * Checks the volume that trails the player and hides the obstacles it touches. The first test sets
 * a row of obstacles into the volume and lets the physics find them, and the others send single
 * contacts by hand. In each case the obstacle's own object is switched off, while activators,
 * parents, the player, the ground and the finish stay on.
 */
using Endgame.Obstacle;
using Obstacle.Activation;
using Obstacle.Killer.Wall;
using Obstacle.Wheel;
using Ringroll.Game.Content;
using Ringroll.Game.Tests.Hits;

namespace Ringroll.Game.Tests.Obstacles;

public class CullingTests : IDisposable
{
    readonly HitFixture _f = new();

    public void Dispose() => _f.Dispose();

    ObstacleKiller Volume => _f.Game.Levels.currentLevel!.GetComponentInChildren<ObstacleKiller>()!;

    /// <summary>
    /// The x is local to the parent, so it is an offset from the middle of the stretch and not a
    /// place on the track.
    /// </summary>
    static GameObject Place(Template template, Transform parent, float x)
    {
        GameObject go = template.Instantiate(parent);
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return go;
    }

    /// <summary>
    /// The guarded object is the activator's first child. It is shown by hand here, since no player
    /// passes the trigger.
    /// </summary>
    static GameObject Revealed(GameObject activatorRoot)
    {
        GameObject guarded = activatorRoot.Transform.GetChild(0).GameObject;
        guarded.SetActive(true);
        return guarded;
    }

    [Fact]
    public void The_volume_behind_the_wheel_hides_what_it_passes_each_by_its_own_object()
    {
        // The volume trails the player by 26: before the run it stands at x −26. Everything here stands in it.
        var stretch = new GameObject("Stretch");
        stretch.Transform.Position = new Vector3(Volume.Transform.Position.X, LevelTemplates.GroundTop, 0f);
        // The offsets run from −0.5 to 1, which keeps the whole row within the volume. The
        // pinwheel is placed without an activator, and the endgame block is already active when
        // made, so neither goes through Revealed.
        GameObject wheelActivator = Place(ObstacleTemplates.HighHP, stretch.Transform, 0f);
        ObstacleController wheel = Revealed(wheelActivator).GetComponent<ObstacleController>()!;
        GameObject wallActivator = Place(ObstacleTemplates.Wall, stretch.Transform, 0.5f);
        GameObject wall = Revealed(wallActivator);
        GameObject pinwheel = Place(ObstacleTemplates.Pinwheel, stretch.Transform, -0.5f);
        GameObject blockActivator = Place(EndgameTemplates.EndgameObstacle, stretch.Transform, 1f);
        GameObject block = blockActivator.GetComponentInChildren<EndgameObstacleController>()!.GameObject;
        // Of the wheel's many rings only the outermost one can touch anything.
        Assert.True(wheel.pieceCount > 3);
        Assert.Single(wheel.GetComponentsInChildren<Collider>(), c => c.Enabled);

        _f.Game.Host.StepFrames(3);

        Assert.False(wheel.GameObject.ActiveSelf);
        Assert.False(wall.ActiveSelf);
        Assert.False(pinwheel.ActiveSelf);
        Assert.False(block.ActiveSelf);
        // The activators have to outlive what they guard. Switching off a parent instead would
        // take its other children with it.
        Assert.True(wheelActivator.ActiveSelf);
        Assert.True(wallActivator.ActiveSelf);
        Assert.True(blockActivator.ActiveSelf);
        Assert.True(stretch.ActiveSelf);
        // The ground is scenery that follows the wheel: never culled.
        Assert.True(GameObject.FindWithTag("Ground")?.ActiveSelf);
    }

    [Fact]
    public void The_player_and_untagged_things_are_left_alone()
    {
        // Each of the player's rings is sent in, because a contact with any one of them could
        // otherwise hide the wheel.
        foreach (Collider ring in _f.Game.Player.GetComponentsInChildren<Collider>())
            ContactSimulator.TriggerEnter(Volume, ring);
        // The finish has a tag of its own and a trigger collider, and still has to stay.
        var finish = new GameObject("Finish") { Tag = "Finish" };
        ContactSimulator.TriggerEnter(Volume, finish.AddComponent(new BoxCollider { IsTrigger = true }));

        Assert.True(_f.Game.Player.ActiveInHierarchy);
        Assert.All(_f.Game.Wheel.PiecesList, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.True(finish.ActiveSelf);
    }

    [Fact]
    public void A_wheel_is_hidden_whole_from_any_of_its_rings()
    {
        GameObject root = ObstacleTemplates.HighHPWheel.Instantiate(new Vector3(300f, LevelTemplates.GroundTop, 0f), Quaternion.Identity);
        ObstacleController wheel = root.GetComponent<ObstacleController>()!;
        // Ring 1 is not the outermost, and inner rings have their colliders off, so the physics
        // would not report it. The contact is sent by hand to show that any ring leads to the
        // whole wheel.
        Collider inner = wheel.PiecesList[1].Transform.GetChild(0).GetComponent<Collider>()!;

        ContactSimulator.TriggerEnter(Volume, inner);

        Assert.False(root.ActiveSelf);
        Assert.True(wheel.PiecesList[1].GameObject.ActiveSelf); // hidden through its root, not piece by piece
    }
}
