using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// A capsule around <see cref="Center"/> along local axis <see cref="Direction"/> (0 x, 1 y, 2 z).
/// <see cref="Height"/> includes both caps. The height follows the scale along the axis, the radius the
/// larger scale across it.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    static readonly Quaternion s_yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    static readonly Quaternion s_yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    /// <summary>Radius of the caps and the shaft, before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; GeometryChanged(); }
    }

    /// <summary>End-to-end length including both caps, before the object's scale.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; GeometryChanged(); }
    }

    /// <summary>Local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "axis must be 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            GeometryChanged();
        }
    }

    internal override ShapeGeometry WorldGeometry()
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        (float along, float across, Quaternion toAxis) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), s_yToX),
            2 => (s.Z, MathF.Max(s.X, s.Y), s_yToZ),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        return ShapeGeometry.Capsule(_radius * across, _height * along, t.TransformPoint(Center), t.Rotation * toAxis);
    }
}
