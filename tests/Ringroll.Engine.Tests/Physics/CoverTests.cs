namespace Ringroll.Engine.Tests.PhysicsBridge;

/// <summary>Solids inside another solid of their body stay out of the library's world and still collide as before.</summary>
public class CoverTests : PhysicsScene
{
    [Theory]
    // A ball well inside a bigger one; one stacked a little behind it in depth, as the rings of a wheel are.
    [InlineData(0.5f, 0f, 1f, true)]
    [InlineData(0.65f, 0.035f, 0.6825f, true)]
    [InlineData(0.65f, 1.365f, 1.92f, true)]
    // Sticking out well past the slack, or thicker than the cover: not covered.
    [InlineData(0.5f, 0.6f, 1f, false)]
    [InlineData(1.01f, 0f, 1f, false)]
    public void A_ball_is_covered_by_a_ball_it_lies_within(float innerRadius, float offsetZ, float coverRadius, bool covered)
    {
        ShapeGeometry cover = ShapeGeometry.Sphere(coverRadius, new Vector3(0f, 0f, offsetZ), Quaternion.Identity);
        ShapeGeometry inner = ShapeGeometry.Sphere(innerRadius, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(covered, ShapeCover.Covers(cover, inner));
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void A_box_is_covered_only_when_all_of_it_is_inside(float halfX, bool covered)
    {
        ShapeGeometry cover = ShapeGeometry.Box(new Vector3(2f, 1f, 1f), Vector3.Zero, Quaternion.Identity);
        ShapeGeometry inner = ShapeGeometry.Box(new Vector3(halfX * 2f, 0.5f, 0.5f), new Vector3(0.45f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(covered, ShapeCover.Covers(cover, inner));
    }

    [Fact]
    public void Inner_rings_leave_the_library_yet_still_reach_triggers_and_come_back_for_a_hard_landing()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 10));
        BoxCollider gate = Box("Gate", new Vector3(6, 1, 0), new Vector3(1, 4, 4), trigger: true);
        Rigidbody wheel = Ball("Wheel", new Vector3(0, 0.5f, 0), radius: 1f);
        wheel.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(wheel.Transform, false);
        SphereCollider ring = inner.AddComponent(new SphereCollider { Radius = 0.9f });
        Steps(60);
        Assert.False(ring.InBody);
        Assert.True(wheel.GetComponent<SphereCollider>()!.InBody);

        // Dropped from high up, the wheel sinks into the ground for a step far enough for the inner ring to touch it.
        wheel.Position = new Vector3(0, 30, 0);
        wheel.Velocity = new Vector3(0, -40, 0);
        bool cameIn = false;
        for (int i = 0; i < 120 && !cameIn; i++)
        {
            Steps(1);
            cameIn = ring.InBody;
        }
        Assert.True(cameIn);
        Steps(120);
        Assert.False(ring.InBody);

        var push = wheel.GameObject.AddComponent(new EachStep());
        push.Run = () => wheel.Velocity = new Vector3(8, wheel.Velocity.Y, 0);
        Steps(120);
        Assert.Equal(1, Log(gate).Count("trigger+:Inner"));
        Assert.Equal(1, Log(gate).Count("trigger+:Wheel"));
    }
}
