using System.Numerics;
using Jitter2.LinearMath;

namespace Ringroll.Engine;

/// <summary>
/// Whether one solid lies inside another of the same body, so that it can never touch anything the other
/// does not touch first: such a collider is kept out of the library's world (no tree proxy, no pairs, no
/// narrow phase) while it is clear of every solid, and is seen by our trigger pass alone; it goes in when
/// it comes near one (see PhysicsWorld.LetCoveredIn). Round solids (spheres, capsules) may stand out of
/// their cover by <see cref="RoundSlack"/> of its radius, which lets the rings of a wheel, stacked a little
/// apart in depth, count as inside the outermost one; boxes must lie wholly inside.
/// </summary>
internal static class ShapeCover
{
    /// <summary>How far a round solid may stand out of its cover, as a fraction of the cover's radius.</summary>
    public const float RoundSlack = 0.08f;

    /// <summary>Whether the two poses of a solid are alike for covering (a ball's turn does not count).</summary>
    public static bool SameCover(in ShapeGeometry a, in ShapeGeometry b) =>
        a.Kind == b.Kind && a.Size == b.Size && a.Position == b.Position
        && (a.Kind == ShapeKind.Sphere || a.Kind == ShapeKind.Capsule && a.Size.Y == 0f || a.Rotation == b.Rotation);

    /// <summary>Whether the solid is a ball: a sphere, or a capsule without a segment.</summary>
    public static bool IsBall(in ShapeGeometry g) => g.Kind == ShapeKind.Sphere || g.Kind == ShapeKind.Capsule && g.Size.Y == 0f;

    /// <summary>
    /// The world box around a body's covered balls (their box in its frame), never smaller than the rough box
    /// of any of them: what it clears, each of them clears.
    /// </summary>
    public static JBoundingBox CoveredWorldBox(Vector3 localMin, Vector3 localMax, float reach, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        Vector3 centre = bodyPosition + Vector3.Transform((localMin + localMax) * 0.5f, bodyRotation);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(bodyRotation);
        Vector3 h = (localMax - localMin) * 0.5f;
        var half = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        // The rough boxes' own hair at the largest ball and the farthest centre, and room for the rounding here.
        float hair = 2f * Hair * (1f + 3f * reach + bodyPosition.Length() + reach);
        half += new Vector3(hair + 1e-4f + 1e-6f * (reach + bodyPosition.Length()));
        return new JBoundingBox((centre - half).ToJitter(), (centre + half).ToJitter());
    }

    /// <summary>How far a solid covered by <paramref name="cover"/> may stand out of it.</summary>
    public static float Slack(in ShapeGeometry cover) => cover.Kind == ShapeKind.Box ? 0f : cover.Size.X * RoundSlack;

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="cover"/> (both in one frame).</summary>
    public static bool Covers(in ShapeGeometry cover, in ShapeGeometry inner)
    {
        if (inner.Kind == ShapeKind.Box)
        {
            Vector3 half = inner.Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                if (!HoldsBall(cover, inner.Position + Vector3.Transform(corner, inner.Rotation), 0f, slack: 0f)) return false;
            }
            return true;
        }
        (Vector3 a, Vector3 b) = Segment(inner);
        float radius = inner.Size.X;
        // The slack never lets a thicker solid count as inside a thinner one.
        if (cover.Kind != ShapeKind.Box && radius > cover.Size.X) return false;
        // A capsule is the hull of its two end balls, and a convex cover holds a hull when it holds its parts.
        return HoldsBall(cover, a, radius, RoundSlack) && HoldsBall(cover, b, radius, RoundSlack);
    }

    /// <summary>
    /// The world box around a solid given in its body's frame, grown by a hair: never smaller than the
    /// library's own box of the same shape, so a test against it passes over nothing the library would see.
    /// </summary>
    public static JBoundingBox LooseWorldBox(in ShapeGeometry local, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        Vector3 centre = bodyPosition + Vector3.Transform(local.Position, bodyRotation);
        Quaternion rotation = bodyRotation * local.Rotation;
        Vector3 half;
        if (local.Kind == ShapeKind.Box)
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
            Vector3 h = local.Size * 0.5f;
            half = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        }
        else
        {
            Vector3 axis = local.Kind == ShapeKind.Capsule ? Vector3.Abs(Vector3.Transform(new Vector3(0f, local.Size.Y, 0f), rotation)) : Vector3.Zero;
            half = axis + new Vector3(local.Size.X);
        }
        half += new Vector3(Hair * (1f + half.X + half.Y + half.Z + centre.Length()));
        return new JBoundingBox((centre - half).ToJitter(), (centre + half).ToJitter());
    }

    const float Hair = 1e-5f;

    /// <summary>
    /// A body's pose as a matrix, for boxes around its round solids that are quick to work out and never
    /// smaller than <see cref="LooseWorldBox"/> would make them (twice its hair makes up for any rounding).
    /// </summary>
    public readonly struct QuickPose(Vector3 position, Quaternion rotation)
    {
        readonly Matrix4x4 _m = Matrix4x4.CreateFromQuaternion(rotation);

        public Vector3 Position => position;
        public Quaternion Rotation => rotation;

        /// <summary>The rough box of a ball (or a capsule without a segment); null for other solids.</summary>
        public JBoundingBox? RoughBox(in ShapeGeometry local)
        {
            if (local.Kind == ShapeKind.Box || local.Kind == ShapeKind.Capsule && local.Size.Y != 0f) return null;
            Vector3 centre = position + Vector3.Transform(local.Position, _m);
            float r = local.Size.X;
            var half = new Vector3(r + 2f * Hair * (1f + 3f * r + centre.Length()));
            return new JBoundingBox((centre - half).ToJitter(), (centre + half).ToJitter());
        }

        /// <summary>How far the body's origin is from the nearest solid's box, along the axis that parts them most (0 inside one).</summary>
        public float Clearance(List<Collider> nearby)
        {
            float clear = float.PositiveInfinity;
            foreach (Collider other in nearby)
            {
                if (other.LiveTrigger) continue;
                JBoundingBox box = other.Shape!.WorldBoundingBox;
                Vector3 below = box.Min.ToNumerics() - position, above = position - box.Max.ToNumerics();
                Vector3 gap = Vector3.Max(below, above);
                clear = MathF.Min(clear, MathF.Max(0f, MathF.Max(gap.X, MathF.Max(gap.Y, gap.Z))));
            }
            return clear;
        }

        /// <summary>Whether the rough box of a round solid lies inside the cube of half size <paramref name="clear"/> around the body's origin.</summary>
        public bool WithinClearance(in ShapeGeometry local, float clear)
        {
            if (local.Kind == ShapeKind.Box || local.Kind == ShapeKind.Capsule && local.Size.Y != 0f) return false;
            float offset = local.Position.Length(), r = local.Size.X;
            float reach = offset + r + 2f * Hair * (1f + 3f * r + position.Length() + offset);
            // A rounding's worth to spare, so the cube surely holds the rough box.
            return reach * (1f + 1e-5f) + 1e-5f < clear;
        }
    }

    static bool HoldsBall(in ShapeGeometry cover, Vector3 centre, float radius, float slack)
    {
        if (cover.Kind == ShapeKind.Box)
        {
            Vector3 local = Vector3.Transform(centre - cover.Position, Quaternion.Conjugate(cover.Rotation));
            Vector3 room = cover.Size * 0.5f - Vector3.Abs(local) - new Vector3(radius);
            return room.X >= 0f && room.Y >= 0f && room.Z >= 0f;
        }
        (Vector3 a, Vector3 b) = Segment(cover);
        float coverRadius = cover.Size.X;
        return DistanceToSegment(centre, a, b) + radius <= coverRadius * (1f + slack);
    }

    /// <summary>The segment a round solid is swept along (a point for a sphere).</summary>
    static (Vector3 A, Vector3 B) Segment(in ShapeGeometry g)
    {
        if (g.Kind == ShapeKind.Sphere) return (g.Position, g.Position);
        Vector3 axis = Vector3.Transform(new Vector3(0f, g.Size.Y, 0f), g.Rotation);
        return (g.Position - axis, g.Position + axis);
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
