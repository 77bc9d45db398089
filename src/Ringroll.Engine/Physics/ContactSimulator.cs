using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Hands a behaviour a contact as the physics step would, without a simulation: for tests of
/// gameplay rules that should not depend on how bodies happen to move.
/// </summary>
public static class ContactSimulator
{
    public static void TriggerEnter(Behaviour target, Collider other) => target.OnTriggerEnter(other);
    public static void TriggerExit(Behaviour target, Collider other) => target.OnTriggerExit(other);

    public static void CollisionEnter(Behaviour target, Collider other) =>
        target.OnCollisionEnter(new Collision(other, other.Transform.Position, Vector3.UnitY, Vector3.Zero));

    public static void CollisionExit(Behaviour target, Collider other) =>
        target.OnCollisionExit(new Collision(other, Vector3.Zero, Vector3.Zero, Vector3.Zero));
}
