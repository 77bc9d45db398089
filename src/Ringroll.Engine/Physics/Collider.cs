namespace Ringroll.Engine;

/// <summary>A physics shape on an object. Triggers report overlaps; solid colliders collide.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The body that owns this collider: the nearest one on this object or above it.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}
