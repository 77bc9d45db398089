using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Ringroll.Engine;

/// <summary>
/// A ball touches at one point. The library widens every contact into a patch of nearby points, which a
/// ball on a face turns into a cluster around the one true point, the wider the bigger the ball: a wheel's
/// big outer ring kept three points on the ground, each solved every step, where a small one kept one. A
/// contact with a ball (a sphere, or a capsule without a segment) is registered here as the single point
/// the library found; every other contact goes on to the library's patch as before.
/// </summary>
internal sealed class RoundContactFilter(JWorld world, INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (next is not null && !next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (!IsBall(shapeA) && !IsBall(shapeB)) return true;
        world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody!, shapeB.RigidBody!, in pointA, in pointB, in normal);
        return false;
    }

    static bool IsBall(RigidBodyShape shape) => shape is IColliderShape { Owner.BuiltLocal: var g } && ShapeCover.IsBall(g);
}
