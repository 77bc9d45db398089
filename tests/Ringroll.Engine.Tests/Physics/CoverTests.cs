using Jitter2.LinearMath;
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

    [Fact]
    public void A_ring_that_came_in_near_the_ground_stays_in_while_it_is_near()
    {
        // Far down the track, where a loose box's hair is about 2 cm.
        Box("Ground", new Vector3(2000, -0.5f, 0), new Vector3(400, 1, 10));
        Rigidbody wheel = Ball("Wheel", new Vector3(2000, 1f, 0), radius: 1f);
        wheel.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(wheel.Transform, false);
        // Inside the wheel, a centimetre above the ground: nearer than the hair, clear of the exact shape.
        SphereCollider ring = inner.AddComponent(new SphereCollider { Radius = 0.99f });
        Steps(30);
        var seen = new List<bool>();
        for (int i = 0; i < 30; i++)
        {
            Steps(1);
            seen.Add(ring.InBody);
        }
        Assert.All(seen, inBody => Assert.Equal(seen[0], inBody));
    }

    [Theory]
    [InlineData("sphere", 0f)]
    [InlineData("capsule", 0f)]
    [InlineData("capsule", 0.4f)]
    [InlineData("box", 0f)]
    public void A_loose_box_holds_the_library_box_and_the_quick_bounds_hold_the_loose_box(string solid, float halfSegment)
    {
        ShapeKind kind = solid switch { "sphere" => ShapeKind.Sphere, "box" => ShapeKind.Box, _ => ShapeKind.Capsule };
        var random = new Random(5);
        for (int n = 0; n < 400; n++)
        {
            // Rings far down a track, stacked in depth, turned every way; the body anywhere within a few kilometres.
            Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(1f), Next(1f), Next(1f), Next(1f)));
            float Next(float size) => (float)(random.NextDouble() * 2 - 1) * size;
            var offset = new Vector3(Next(0.2f), Next(0.2f), Next(1.5f));
            float radius = 0.3f + (float)random.NextDouble() * 2f;
            ShapeGeometry local = kind switch
            {
                ShapeKind.Box => ShapeGeometry.Box(new Vector3(radius, 0.5f, 1.3f), offset, Turn()),
                ShapeKind.Sphere => ShapeGeometry.Sphere(radius, offset, Turn()),
                _ => ShapeGeometry.Capsule(radius, 2f * (radius + halfSegment), offset, Turn()),
            };
            var bodyPosition = new Vector3(Next(3000f), Next(50f), Next(20f));
            Quaternion bodyRotation = Turn();

            var body = World.Simulation.CreateRigidBody();
            body.Position = bodyPosition.ToJitter();
            body.Orientation = bodyRotation.ToJitter();
            var owner = new GameObject("Owner").AddComponent(new SphereCollider());
            var shape = ColliderShapes.Create(owner, local, local.Position, local.Rotation);
            body.AddShape(shape);
            JBoundingBox library = shape.WorldBoundingBox;
            JBoundingBox loose = ShapeCover.LooseWorldBox(local, bodyPosition, bodyRotation);
            Assert.True(JBoundingBox.Contains(in loose, in library), $"{kind} {n}: {library.Min} {library.Max} outside {loose.Min} {loose.Max}");

            var quick = new ShapeCover.QuickPose(bodyPosition, bodyRotation);
            if (quick.RoughBox(local) is { } rough) Assert.True(JBoundingBox.Contains(in rough, in loose), $"rough {n}");
            float reach = MathF.Max(MathF.Max(Far(loose.Min.ToNumerics() - bodyPosition), Far(loose.Max.ToNumerics() - bodyPosition)), 0f);
            Assert.False(quick.WithinClearance(local, reach), $"clearance {n}");
            World.Simulation.Remove(body);
        }
    }

    static float Far(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
