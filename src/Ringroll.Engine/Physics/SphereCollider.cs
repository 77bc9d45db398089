using System.Numerics;

namespace Ringroll.Engine;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; GeometryChanged(); }
    }

    internal override ShapeGeometry WorldGeometry()
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        return ShapeGeometry.Sphere(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), t.TransformPoint(Center), t.Rotation);
    }
}
