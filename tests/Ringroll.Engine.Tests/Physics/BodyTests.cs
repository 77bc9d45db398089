/*
 * Steps small physics scenes and checks how a Rigidbody moves under set velocities, forces,
 * constraints and teleports, and which colliders belong to it. The scenes are built with Box and
 * Ball from PhysicsScene and advanced with Steps, after which the tests read positions, velocities
 * and the world's counts. Forces wait for the next step, so a test that adds one has to step
 * before it looks at the velocity. BodyMembershipTests follows colliders as a body is added,
 * destroyed, hidden or shown.
 */
namespace Ringroll.Engine.Tests.PhysicsBridge;

public class BodyTests : PhysicsScene
{
    /// <summary>
    /// The step length behind the expected values: in one step gravity takes 9.81 / 60, about
    /// 0.164, off the vertical speed.
    /// </summary>
    const float Dt = 1f / 60f;

    [Fact]
    public void Body_resting_on_ground_with_velocity_set_each_step_keeps_its_height_and_zero_vertical_speed()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 4));
        Rigidbody wheel = Ball("Wheel", new Vector3(-100, 0.5f, 0));
        wheel.GameObject.AddComponent(new EachStep { Run = () => wheel.Velocity = new Vector3(5, 0, 0) });
        // Lets the wheel settle before its height becomes the reference for the 120 single steps
        // below.
        Steps(30);
        float height = wheel.Position.Y;
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            Assert.InRange(wheel.Velocity.Y, -1e-4f, 1e-4f);
            Assert.InRange(wheel.Position.Y, height - 1e-4f, height + 1e-4f);
        }
        // The top of the ground is at 0, so the wheel may have sunk in by no more than 0.01 from
        // its starting height.
        Assert.InRange(height, 0.49f, 0.5f);
    }

    [Fact]
    public void Jump_impulse_added_in_a_frame_survives_the_next_steps_grounded_velocity_reset()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 4));
        Rigidbody wheel = Ball("Wheel", new Vector3(0, 0.5f, 0));
        bool grounded = false;
        ContactLog log = Log(wheel);
        // An enter sets the flag and an exit clears it; any other kind leaves it as it was.
        log.OnContact = (_, kind) => grounded = kind == "enter" || (kind != "exit" && grounded);
        // What a grounded drive does every step: pin the wheel to the ground at its speed.
        wheel.GameObject.AddComponent(new EachStep { Run = () => { if (grounded) wheel.Velocity = new Vector3(5, 0, 0); } });
        Steps(10);
        Assert.True(grounded, string.Join(",", log.Lines) + " y=" + wheel.Position.Y);

        // A tap in a frame: cancel vertical motion, add the jump impulse.
        wheel.Velocity = wheel.Velocity with { Y = 0 };
        wheel.AddForce(new Vector3(0, 6, 0), ForceMode.Impulse);
        Assert.Equal(0f, wheel.Velocity.Y); // nothing applied before the step
        Steps(1);

        // The drive still sees the wheel as grounded in this step and sets its vertical speed to
        // 0. The impulse has to be applied after that, which leaves 6 - 0.1635 = 5.8365; applied
        // before, the jump would be wiped out.
        Assert.InRange(wheel.Velocity.Y, 6f - 9.81f * Dt - 1e-3f, 6f - 9.81f * Dt + 1e-3f);
        Steps(2);
        Assert.False(grounded);
        Assert.Equal(["enter:Ground", "exit:Ground"], log.Lines);
        // Three steps at about 5.84, 5.67 and 5.51 lift the wheel by some 0.28, well above this
        // bound.
        Assert.True(wheel.Position.Y > 0.55f);
    }

    /// <summary>
    /// With a mass of 2 and a push of 10: Force gives 10 / 60 / 2 = 0.083, Impulse 10 / 2 = 5,
    /// Acceleration 10 / 60 = 0.167 and VelocityChange the full 10. Mass counts in the first two
    /// modes, the step length in Force and Acceleration.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * Dt / 2f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * Dt)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_once_by_their_amount(ForceMode mode, float expected)
    {
        Rigidbody body = Ball("Body", Vector3.Zero, gravity: false);
        body.Mass = 2f;
        body.AngularDrag = 0f;
        body.AddForce(new Vector3(10, 0, 0), mode);
        Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4);
        Steps(3); // applied in one step only
        Assert.Equal(expected, body.Velocity.X, 4);
        // Four steps of travel, not three: the new velocity already moves the body in the step
        // that applies the force.
        Assert.Equal(expected * 4 * Dt, body.Position.X, 3);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_gravity_and_pushes()
    {
        var box = Box("Platform", new Vector3(0, 0, 0), new Vector3(2, 1, 2));
        Rigidbody platform = box.GameObject.AddComponent(new Rigidbody { IsKinematic = true });
        Rigidbody ball = Ball("Ball", new Vector3(0, 3, 0));
        platform.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        platform.AddForce(new Vector3(50, 0, 0));
        Steps(90); // the ball lands on it meanwhile
        Assert.Equal(Vector3.Zero, platform.Velocity);
        Assert.Equal(Vector3.Zero, platform.Position);
        // The top of the platform is at 0.5 and the ball rests half a unit above it, so a platform
        // that gave way would show here as well.
        Assert.InRange(ball.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void Turning_a_moving_body_kinematic_stops_it()
    {
        Rigidbody body = Ball("Body", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(3, 0, 0);
        Steps(2);
        body.IsKinematic = true;
        Vector3 stoppedAt = body.Position;
        Steps(5);
        Assert.Equal(stoppedAt, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Moving_a_body_through_its_transform_teleports_it()
    {
        Rigidbody body = Ball("Body", Vector3.Zero, gravity: false);
        Steps(1);
        body.Position = new Vector3(4, 5, 6);
        Steps(1);
        // Compared without tolerance: the body has no gravity and no speed, so the step after the
        // move must leave it exactly there.
        Assert.Equal(new Vector3(4, 5, 6), body.Position);
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        Rigidbody body = Ball("Body", Vector3.Zero);
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.Velocity = new Vector3(1, 1, 0);
        body.AngularVelocity = new Vector3(0, 0, 3);
        Steps(10);
        Assert.Equal(0f, body.Position.Y);
        // X is left free and travels about 10 / 60 = 0.167, which shows that the constraint holds
        // one axis and not the whole body.
        Assert.True(body.Position.X > 0.1f);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void Same_scene_stepped_twice_ends_in_the_same_state()
    {
        // Each run has its own host and disposes it, so nothing carries over. The positions are
        // compared exactly, and a bounce off the wall would enlarge even a tiny difference between
        // the runs.
        Vector3 Run()
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
            Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4));
            Box("Wall", new Vector3(6, 1, 0), new Vector3(1, 2, 4));
            Rigidbody ball = Ball("Ball", new Vector3(0, 2, 0));
            ball.Velocity = new Vector3(6, 3, 0.5f);
            host.StepFrames(200);
            return ball.Position;
        }
        Assert.Equal(Run(), Run());
    }
}

public class BodyMembershipTests : PhysicsScene
{
    [Fact]
    public void Adding_a_body_takes_over_the_static_colliders_below_it_and_destroying_it_leaves_them_static()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        BoxCollider crate = Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(crate.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        lid.AddComponent(new BoxCollider());
        Steps(5);
        Assert.Equal(3f, crate.Transform.Position.Y); // static: stays in the air

        Rigidbody body = crate.GameObject.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
        Steps(90);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);
        // The crate's own collider and the lid's: the body also takes colliders on child objects.
        Assert.Equal(2, body.GetComponentsInChildren<Collider>().Count(c => c.AttachedRigidbody == body));

        // Destroys the component and not its object, so both colliders stay in the world, now
        // without a body.
        EngineObject.Destroy(body);
        Steps(3);
        crate.Transform.Position = new Vector3(0, 5, 0);
        Steps(30);
        Assert.Equal(5f, crate.Transform.Position.Y);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Lid", hit.Collider.Name);
        // The crate is at 5, the lid's centre at 6 and its top at 6.5, so a ray from 10 travels
        // 3.5. The lid's collider must have followed its parent's move for that.
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void Hidden_objects_leave_the_simulation_and_come_back_when_shown()
    {
        var level = new GameObject("Level");
        // The boxes are 2 apart and 1 wide, so they do not touch. B0 lies under the ball, which
        // comes to rest on it at a height of 1.
        for (int i = 0; i < 50; i++) Box($"B{i}", new Vector3(i * 2, 0, 0), Vector3.One).Transform.SetParent(level.Transform);
        Rigidbody ball = Ball("Ball", new Vector3(0, 3, 0));
        ball.Transform.SetParent(level.Transform);
        Steps(1);
        Assert.Equal((51, 1), (World.ActiveColliderCount, World.ActiveBodyCount));
        level.SetActive(false);
        // Read without a step in between: hiding the level takes its objects out of the counts at
        // once.
        Assert.Equal((0, 0), (World.ActiveColliderCount, World.ActiveBodyCount));
        Steps(30);
        Assert.Equal(3f, ball.Position.Y, 3); // a hidden body does not fall
        level.SetActive(true);
        Steps(60);
        Assert.Equal((51, 1), (World.ActiveColliderCount, World.ActiveBodyCount));
        Assert.InRange(ball.Position.Y, 0.98f, 1.01f);
    }
}
