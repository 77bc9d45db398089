/*
 * Answers ray and sphere queries against the simulation's broad-phase tree. Both kinds first call
 * Flush, so queued structural changes are applied, and find nothing while no simulation exists. A
 * ray is resolved by the tree itself, with filters choosing which proxies and hits count. A sphere
 * takes two stages: its bounding box gathers candidates through HitSink into the shared
 * _queryHits, then an exact shape test decides which owners are reported.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ringroll.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused by each sphere query to avoid a new list per call, so two such queries must not
    /// overlap in time.
    /// </summary>
    readonly List<IDynamicTreeProxy> _queryHits = new();

    static readonly DynamicTree.RayCastFilterPre s_ourShapes = proxy => proxy is IColliderShape;
    // A ray that starts inside a collider does not hit it, so a ray from a body's centre skips its own shape.
    static readonly DynamicTree.RayCastFilterPost s_notFromInside = hit => hit.Normal != JVector.Zero || hit.Lambda > 0f;

    /// <summary>The nearest collider (triggers included) along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Flush();
        float length = direction.Length();
        // The negated comparisons also turn away NaN, which a plain "<= 0" would let through.
        if (_world is null || !(length > 0f) || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a distance: direction (0, 0, 5) and a surface 3 units
        // away give lambda 3, not 0.6.
        Vector3 dir = direction / length;
        DynamicTree tree = _world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), dir.ToJitter(), s_ourShapes, s_notFromInside, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : tree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, s_ourShapes, s_notFromInside, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit
        {
            Collider = shape.Owner,
            Point = origin + dir * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
        };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        Flush();
        if (_world is null || !(radius > 0f)) return 0;
        // Centre (1, 0, 0) with radius 2 gives (-1, -2, -2) to (3, 2, 2); its corners lie outside
        // the sphere, hence the exact test below.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        _queryHits.Clear();
        var sink = new HitSink(_queryHits);
        _world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector position = center.ToJitter();
        foreach (IDynamicTreeProxy proxy in _queryHits)
        {
            if (proxy is not (RigidBodyShape shape and IColliderShape tagged)) continue;
            JBody body = shape.RigidBody!;
            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
                results.Add(tagged.Owner);
        }
        // Emptied again so the list does not keep removed shapes alive until the next query.
        _queryHits.Clear();
        return results.Count;
    }

    /// <summary>The colliders touching the sphere, in a new array (allocates; prefer the list overload per frame).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results);
        return results.ToArray();
    }

    /// <summary>
    /// Holds only a reference to the list, so even a copy of the struct fills the same one.
    /// </summary>
    struct HitSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
