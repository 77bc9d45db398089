using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ringroll.Engine;

/// <summary>
/// Which shapes may become potential pairs in the library's broad phase at all: never two on one body
/// (the rings of a wheel), never two static ones (the rings of an obstacle, a block on the ground). So
/// the pair table holds only what touches something that moves, however much the level holds.
/// </summary>
internal static class TreePairFilter
{
    public static bool MayPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        RigidBody? ba = sa.RigidBody, bb = sb.RigidBody;
        if (ba == bb) return false;
        return !(ba is { MotionType: MotionType.Static } && bb is { MotionType: MotionType.Static });
    }
}
