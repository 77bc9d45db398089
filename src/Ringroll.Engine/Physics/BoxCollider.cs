using System.Numerics;

namespace Ringroll.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full extents in local space, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; GeometryChanged(); }
    }

    internal override ShapeGeometry WorldGeometry()
    {
        Transform t = Transform;
        return ShapeGeometry.Box(_size * t.LossyScale, t.TransformPoint(Center), t.Rotation);
    }
}
