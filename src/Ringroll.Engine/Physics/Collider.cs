using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ringroll.Engine;

/// <summary>
/// A physics shape on an object. Triggers report overlaps; solid colliders collide. A collider belongs to
/// the nearest <see cref="Rigidbody"/> on its object or above it; with none it is static. It follows its
/// transform's position, rotation and lossy scale. Hidden or disabled colliders take no part in physics.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    bool _enabled = true;

    // Simulation state, owned by PhysicsWorld.
    internal RigidBodyShape? Shape;
    internal Rigidbody? Host;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal ShapeGeometry BuiltLocal;
    internal int SyncedVersion;
    internal bool LiveTrigger;
    internal bool QueuedForSync;
    internal int Id;
    internal int ListSlot = -1;
    internal RigidBodyShape? SpareShape;
    internal ShapeGeometry SpareLocal;
    internal bool SpareStatic;
    // A body collider's shape is in the library's body unless another solid of the body covers it.
    internal bool InBody;
    internal bool Covered;

    Vector3 _center;

    /// <summary>Centre of the solid in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>Whether the collider takes part in physics; a change takes effect for the next step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached) return;
            if (value) GeometryChanged();
            else GameObject.World.Physics.Remove(this);
        }
    }

    /// <summary>The body that owns this collider: the nearest one on this object or above it.</summary>
    public Rigidbody? AttachedRigidbody => Shape is not null ? Host : FindBody();

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => WorldGeometry().ClosestPoint(position);

    /// <summary>World-space axis-aligned bounds of the collider's solid.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds => WorldGeometry().Bounds();

    internal bool InSimulation => Shape is not null;

    /// <summary>
    /// For an object taken back from a pool that must behave as a new one: the collider's next entry into the
    /// simulation gives it the place in the order of contact reports that a newly made collider would get.
    /// </summary>
    public void RenewContactOrder()
    {
        if (!InSimulation) Id = 0;
    }

    /// <summary>Whether the collider should be in the simulation now.</summary>
    internal bool Wanted => IsAttached && !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    /// <summary>The solid in world space, with the transform's scale applied.</summary>
    internal abstract ShapeGeometry WorldGeometry();

    /// <summary>Call when a size, centre or axis changed: the shape is rebuilt before the next step.</summary>
    protected void GeometryChanged()
    {
        if (IsAttached && GameObject.ActiveInHierarchy) GameObject.World.Physics.QueueSync(this);
    }

    internal Rigidbody? FindBody()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { IsDestroyed: false } body) return body;
        return null;
    }

    internal override void HierarchyActivated() => GeometryChanged();

    internal override void HierarchyDeactivated() => GameObject.World.Physics.Remove(this);

    internal override void Destroyed()
    {
        if (IsAttached) GameObject.World.Physics.Remove(this);
        base.Destroyed();
    }
}
