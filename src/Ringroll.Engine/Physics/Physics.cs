using System.Numerics;

namespace Ringroll.Engine;

/// <summary>World physics settings and queries, as gameplay code reads them (the current world's <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    static PhysicsWorld Current => World.Current.Physics;

    /// <summary>Gravity in units per second squared; (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Current.Raycast(origin, direction, out hit, maxDistance);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, List{Collider})"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results) =>
        Current.OverlapSphere(center, radius, results);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float)"/>
    public static Collider[] OverlapSphere(Vector3 center, float radius) => Current.OverlapSphere(center, radius);
}
