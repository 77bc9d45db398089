namespace Ringroll.Engine.Tests.PhysicsBridge;

/// <summary>What stands still costs nothing per step, and what we let sleep still wakes when gameplay needs it.</summary>
public class CostTests : PhysicsScene
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_left_still_for_seconds_moves_at_once_when_told(bool kinematicWhileStill)
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
        Rigidbody ball = Ball("Ball", new Vector3(0, 0.5f, 0));
        ball.IsKinematic = kinematicWhileStill;
        Steps(300);
        ball.IsKinematic = false;
        ball.Velocity = new Vector3(4f, 0f, 0f);
        Steps(30);
        Assert.InRange(ball.Position.X, 1.5f, 2.5f);
    }

    [Fact]
    public void Static_colliders_leave_the_active_set_and_pair_with_nothing_but_what_moves()
    {
        // Overlapping static rings (an obstacle wheel) and a body whose own colliders overlap each other.
        for (int i = 0; i < 200; i++) Box("Ring", new Vector3(i * 0.3f, 1f, 0), new Vector3(1, 1, 1), trigger: i % 2 == 0);
        Rigidbody wheel = Ball("Wheel", new Vector3(-50, 10, 0), gravity: false);
        for (int i = 0; i < 10; i++) wheel.GameObject.AddComponent(new SphereCollider { Radius = 0.5f + i * 0.05f });
        Steps(120);

        var simulation = World.Simulation;
        Assert.Equal(1, simulation.RigidBodies.ActiveCount);
        Assert.Equal(0, simulation.DynamicTree.HashSetInfo.Count);
        Assert.Equal(PairTable.MinimumSlots, simulation.DynamicTree.HashSetInfo.TotalSize);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_moved_long_after_it_went_still_is_hit_where_it_now_stands(bool byItsParent)
    {
        var stand = new GameObject("Stand");
        BoxCollider shelf = Box("Shelf", new Vector3(20, 0, 0), new Vector3(4, 1, 4));
        shelf.Transform.SetParent(stand.Transform);
        Steps(120);
        _ = shelf.Transform.Position; // read (as drawing does) between the steps
        if (byItsParent) stand.Transform.Position = new Vector3(-20, 0, 0);
        else shelf.Transform.Position = new Vector3(0, 0, 0);
        Rigidbody ball = Ball("Ball", new Vector3(0, 3, 0));
        Steps(120);
        Assert.InRange(ball.Position.Y, 0.9f, 1.1f);
        Assert.Equal(1, Log(ball).Count("enter:Shelf"));
    }
}
