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

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2.95f, 0f)]  // a big wheel's outer ring
    [InlineData(2.95f, 1.365f)] // set off its body's centre, as the rings of a wheel stand in depth
    public void A_ball_sliding_on_the_ground_keeps_one_contact_point_however_big(float scale, float depth)
    {
        // A ring as the game builds it: a ball-shaped capsule on a turned, stretched piece, on a long deep ground.
        Box("Ground", new Vector3(450, -15.5f, 110), new Vector3(1200, 30, 280));
        var wheel = new GameObject("Wheel");
        float radius = 0.64f * scale;
        wheel.Transform.Position = new Vector3(0, radius, 0);
        var piece = new GameObject("Piece");
        piece.Transform.SetParent(wheel.Transform, false);
        piece.Transform.LocalPosition = new Vector3(0, 0, depth);
        piece.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        piece.Transform.LocalScale = new Vector3(1, scale, scale);
        piece.AddComponent(new CapsuleCollider { Radius = 0.64f, Height = 1.28f, Direction = 0 });
        Rigidbody body = wheel.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
        int most = 0;
        for (int i = 0; i < 240; i++)
        {
            body.Velocity = new Vector3(9f, 0f, 0f);
            Steps(1);
            foreach (Jitter2.Dynamics.Arbiter arbiter in body.Body!.Contacts)
                most = Math.Max(most, System.Numerics.BitOperations.PopCount((arbiter.Handle.Data.UsageMask >> 4) & 0xF));
        }
        Assert.Equal(1, most); // points solved in a step
        Assert.InRange(wheel.Transform.Position.Y - radius, -0.52f, -0.49f); // resting on the top at -0.5
    }
}
