/*
 * Checks the static Physics queries and Collider.ClosestPoint against positions worked out by hand
 * from simple solids. Most cases query straight after building the scene, with no step between, so
 * new and deactivated colliders must count at once. Only the case that moves a collider by its
 * transform runs a step first.
 */
namespace Ringroll.Engine.Tests.PhysicsBridge;

public class QueryTests : PhysicsScene
{
    [Fact]
    public void Ray_cast_returns_the_nearest_hit_within_its_reach()
    {
        Box("Far", new Vector3(10, 0, 0), Vector3.One);
        BoxCollider near = Box("Near", new Vector3(5, 0, 0), Vector3.One);
        Box("Off", new Vector3(3, 5, 0), Vector3.One);

        // The direction has length 2, yet the distance must come out in world units: the near face
        // is at 5 - 0.5 = 4.5, where an unnormalised ray would report 2.25.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out RaycastHit hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(4.5f, hit.Point.X, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // A reach of 4 ends half a unit short of the face at 4.5.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 4f));
        near.GameObject.SetActive(false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Far", hit.Collider.Name);
    }

    [Fact]
    public void Ray_starting_inside_a_collider_skips_it_and_finds_the_next()
    {
        Rigidbody ball = Ball("Ball", new Vector3(0, 2, 0));
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        // The ray starts at the ball's centre, y 2, and the ground's top is at -0.5 + 0.5 = 0,
        // hence a distance of 2.
        Assert.True(Physics.Raycast(ball.Position, -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(2f, hit.Distance, 4);
        Assert.Equal(1f, hit.Normal.Y, 4);
    }

    [Fact]
    public void Ray_cast_sees_a_static_collider_moved_by_its_transform_after_the_next_step()
    {
        BoxCollider box = Box("Box", new Vector3(5, 0, 0), Vector3.One);
        box.Transform.Position = new Vector3(0, 0, 5);
        // The step carries the new transform into the physics world; the ray along x then proves
        // the old place is empty.
        Steps(1);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void Sphere_overlap_lists_touching_colliders_triggers_included()
    {
        // Its near face is at 1.4 - 0.5 = 0.9, just inside the radius of 1.
        Box("Touching", new Vector3(1.4f, 0, 0), Vector3.One);
        Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 1, 2), trigger: true);
        // The nearest corner is (0.8, 0.8), about 1.13 from the centre.
        Box("CornerOutside", new Vector3(1.3f, 1.3f, 0), Vector3.One); // its box of bounds overlaps, its solid does not
        Box("Away", new Vector3(5, 0, 0), Vector3.One);
        Box("Hidden", Vector3.Zero, Vector3.One).GameObject.SetActive(false);

        // The null entry shows that the query empties the list before filling it; left in, it
        // would make reading Name below throw.
        var results = new List<Collider> { null! };
        int count = Physics.OverlapSphere(Vector3.Zero, 1f, results);
        Assert.Equal(2, count);
        // Sorted by name, so the test does not depend on the order in which colliders are found.
        Assert.Equal(["Touching", "Zone"], results.Select(c => c.Name).Order());
        Assert.Equal(["Touching", "Zone"], Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).Order());
    }

    public static TheoryData<string, Vector3, Vector3> ClosestPoints => new()
    {
        { "box outside", new Vector3(5, 0.2f, 0), new Vector3(1, 0.2f, 0) },
        { "box inside", new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
        { "box corner", new Vector3(5, 5, 5), new Vector3(1, 1, 1) },
        { "sphere", new Vector3(0, 10, 0), new Vector3(0, 1, 0) },
        { "capsule side", new Vector3(0, 0.5f, 4), new Vector3(0, 0.5f, 1) },
        { "capsule cap", new Vector3(0, 9, 0), new Vector3(0, 3, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void Closest_point_lies_on_the_scaled_rotated_solid(string shape, Vector3 query, Vector3 expected)
    {
        // Each solid spans ±1 across (after a scale of 2), rotated a quarter turn about y so that local axes differ from world ones.
        var go = new GameObject(shape);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Only the first word picks the solid; the rest labels the case. The capsule's height of 3
        // doubles to 6, so a query at y 9 lands on its tip at 3, while one beside it at y 0.5
        // keeps its height and stops at the radius.
        Collider c = shape.Split(' ')[0] switch
        {
            "box" => go.AddComponent(new BoxCollider()),
            "sphere" => go.AddComponent(new SphereCollider()),
            _ => go.AddComponent(new CapsuleCollider { Height = 3 }), // radius 1, height 6: caps at y ±3
        };
        Vector3 closest = c.ClosestPoint(query);
        // The small tolerance absorbs rounding from the quarter turn.
        Assert.True(Vector3.Distance(expected, closest) < 1e-4f, $"{closest}");
    }
}
