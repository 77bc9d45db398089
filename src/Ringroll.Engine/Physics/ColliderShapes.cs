using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroll.Engine;

/// <summary>A physics-library shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>Builds the library shape for a collider, tagged with its owner.</summary>
internal static class ColliderShapes
{
    /// <summary>The shape in its host body's frame: <paramref name="localPosition"/> and <paramref name="localRotation"/> place it there.</summary>
    public static RigidBodyShape Create(Collider owner, in ShapeGeometry g, Vector3 localPosition, Quaternion localRotation)
    {
        bool identity = localPosition.LengthSquared() < 1e-12f && MathF.Abs(localRotation.W) > 1f - 1e-7f;
        if (identity)
        {
            return g.Kind switch
            {
                ShapeKind.Box => new TaggedBox(owner, g.Size.ToJitter()),
                ShapeKind.Sphere => new TaggedSphere(owner, g.Size.X),
                _ => new TaggedCapsule(owner, g.Size.X, 2f * g.Size.Y),
            };
        }
        RigidBodyShape inner = g.Kind switch
        {
            ShapeKind.Box => new BoxShape(g.Size.ToJitter()),
            ShapeKind.Sphere => new SphereShape(g.Size.X),
            _ => new CapsuleShape(g.Size.X, 2f * g.Size.Y),
        };
        JVector translation = localPosition.ToJitter();
        JMatrix rotation = localRotation.ToJitterMatrix();
        return new TaggedTransformed(owner, inner, translation, rotation);
    }

    /// <summary>
    /// Gives a spare static shape (in no body) the solid <paramref name="g"/> when both are of one kind, as a
    /// new shape would have it; false when a new shape is needed.
    /// </summary>
    public static bool TryReshape(RigidBodyShape spare, in ShapeGeometry g)
    {
        // The library refuses sizes of zero on a change (a capsule's segment may be none: a ball); a new shape takes them as they are.
        if (g.Size.X <= 0f || (g.Kind == ShapeKind.Capsule && g.Size.Y < 0f) || (g.Kind == ShapeKind.Box && MathF.Min(g.Size.Y, g.Size.Z) <= 0f)) return false;
        // The plain shapes a placed shape wraps, and the tagged ones that stand alone.
        switch (spare)
        {
            case BoxShape box when g.Kind == ShapeKind.Box:
                box.Size = g.Size.ToJitter();
                return true;
            case SphereShape sphere when g.Kind == ShapeKind.Sphere:
                sphere.Radius = g.Size.X;
                return true;
            case CapsuleShape capsule when g.Kind == ShapeKind.Capsule:
                capsule.Radius = g.Size.X;
                capsule.Length = 2f * g.Size.Y;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Gives a spare body shape (in no body) the solid <paramref name="local"/> in its body's frame, as a new
    /// shape would have it, when it is of the same make (a placed shape for a placed solid, of one kind);
    /// false when a new shape is needed. A ring that grew or moved on its wheel comes back without a new shape.
    /// </summary>
    public static bool TryPlace(RigidBodyShape spare, in ShapeGeometry local)
    {
        bool identity = local.Position.LengthSquared() < 1e-12f && MathF.Abs(local.Rotation.W) > 1f - 1e-7f;
        if (identity || spare is not TaggedTransformed placed || !TryReshape(placed.OriginalShape, local)) return identity && TryReshape(spare, local);
        placed.Translation = local.Position.ToJitter();
        placed.Transformation = local.Rotation.ToJitterMatrix();
        return true;
    }

    sealed class TaggedBox(Collider owner, JVector size) : BoxShape(size), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    sealed class TaggedSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    sealed class TaggedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    sealed class TaggedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : TransformedShape(inner, translation, rotation), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }
}
