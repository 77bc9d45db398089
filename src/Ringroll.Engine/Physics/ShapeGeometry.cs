/*
 * Reduces a collider to one world-space solid and answers geometric queries on it. The factory
 * methods make sizes positive and keep them off zero, which the later divisions rely on; building
 * the record directly skips that. ClosestPoint and Bounds then branch on the kind, and both treat
 * a capsule as a ball swept along a segment. SameAs compares rotations by the absolute dot
 * product, because q and -q are the same turn.
 */
using System.Numerics;

namespace Ringroll.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's solid in world space, scale already applied: a box with full extents <see cref="Size"/>,
/// a sphere of radius Size.X, or a capsule of radius Size.X whose segment runs ±Size.Y along local y.
/// </summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector3 Size, Vector3 Position, Quaternion Rotation)
{
    const float MinExtent = 1e-4f;

    public static ShapeGeometry Box(Vector3 size, Vector3 position, Quaternion rotation) =>
        new(ShapeKind.Box, Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent)), position, rotation);

    public static ShapeGeometry Sphere(float radius, Vector3 position, Quaternion rotation) =>
        new(ShapeKind.Sphere, new Vector3(MathF.Max(MathF.Abs(radius), MinExtent), 0, 0), position, rotation);

    public static ShapeGeometry Capsule(float radius, float height, Vector3 position, Quaternion rotation)
    {
        radius = MathF.Max(MathF.Abs(radius), MinExtent);
        // Height counts both round caps, so the radius comes off each half: radius 0.5 and height
        // 2 leave 0.5. A height below the diameter gives 0, which makes the capsule a sphere.
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        return new(ShapeKind.Capsule, new Vector3(radius, halfSegment, 0), position, rotation);
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                // The conjugate undoes the rotation only for a unit quaternion.
                Vector3 local = Vector3.Transform(point - Position, Quaternion.Conjugate(Rotation));
                Vector3 half = Size * 0.5f;
                Vector3 clamped = Vector3.Clamp(local, -half, half);
                // A point inside comes back unchanged, without rounding from the two rotations.
                return clamped == local ? point : Position + Vector3.Transform(clamped, Rotation);
            }
            case ShapeKind.Sphere:
                return OnBall(Position, point);
            default:
            {
                Vector3 axis = Vector3.Transform(Vector3.UnitY, Rotation) * Size.Y;
                // Axis spans half the segment, so t runs from -1 to 1 between its ends. A zero
                // segment would divide 0 by 0, hence the test.
                float t = Size.Y > 0 ? Math.Clamp(Vector3.Dot(point - Position, axis) / axis.LengthSquared(), -1f, 1f) : 0f;
                return OnBall(Position + axis * t, point);
            }
        }
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        Vector3 extent = Kind switch
        {
            ShapeKind.Box => RotatedExtent(Size * 0.5f),
            ShapeKind.Sphere => new Vector3(Size.X),
            _ => Vector3.Abs(Vector3.Transform(Vector3.UnitY, Rotation)) * Size.Y + new Vector3(Size.X),
        };
        return (Position - extent, Position + extent);
    }

    /// <summary>Same solid within a small tolerance (so float noise does not rebuild shapes).</summary>
    public bool SameAs(in ShapeGeometry other, float tolerance = 1e-5f) =>
        Kind == other.Kind && Near(Size, other.Size, tolerance) && Near(Position, other.Position, tolerance) &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-6f;

    /// <summary>Same kind and size, wherever it stands.</summary>
    public bool SameSolid(in ShapeGeometry other, float tolerance = 1e-5f) =>
        Kind == other.Kind && Near(Size, other.Size, tolerance);

    Vector3 OnBall(Vector3 centre, Vector3 point)
    {
        Vector3 d = point - centre;
        float length = d.Length();
        // Returning early for inner points also avoids dividing by zero at the centre.
        return length <= Size.X ? point : centre + d * (Size.X / length);
    }

    Vector3 RotatedExtent(Vector3 half)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Rotation);
        // Each world axis sums the absolute share of all three half extents: (2, 1, 1) turned 90°
        // about z gives (1, 2, 1).
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    static bool Near(Vector3 a, Vector3 b, float tolerance) => Vector3.DistanceSquared(a, b) <= tolerance * tolerance;
}
