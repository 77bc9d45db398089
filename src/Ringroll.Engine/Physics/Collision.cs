using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// What a behaviour hears of a solid contact: the other side's collider and object. A value, so that
/// reporting a contact allocates nothing and a kept copy never changes under its holder.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world point of the first contact (zero on an end).</summary>
    public Vector3 Point { get; }

    /// <summary>Direction in which the contact pushes the receiving side away from the other (zero on an end).</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity relative to the receiving side, as the step began.</summary>
    public Vector3 RelativeVelocity { get; }
}
