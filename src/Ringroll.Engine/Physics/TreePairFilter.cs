using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ringroll.Engine;

/// <summary>
/// Which shapes may become potential pairs in the library's broad phase at all: never a trigger (our own
/// pass after each step finds what overlaps it), never two on one body (the rings of a wheel), never two
/// static ones (the rings of an obstacle, a block on the ground). So the pair table holds only solids that
/// touch something that moves, however much the level holds.
/// </summary>
internal static class TreePairFilter
{
    public static bool MayPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return !IsTrigger(a) && !IsTrigger(b);
        RigidBody? ba = sa.RigidBody, bb = sb.RigidBody;
        if (ba == bb || ba is { MotionType: MotionType.Static } && bb is { MotionType: MotionType.Static }) return false;
        return !IsTrigger(a) && !IsTrigger(b);
    }

    static bool IsTrigger(IDynamicTreeProxy proxy) => proxy is IColliderShape { Owner.LiveTrigger: true };
}
