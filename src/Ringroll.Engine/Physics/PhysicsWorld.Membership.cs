using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ringroll.Engine;

// Who is in the simulation: bodies join and leave with their objects, colliders through a queue.
public sealed partial class PhysicsWorld
{
    internal void QueueSync(Collider c)
    {
        if (_disposed || c.QueuedForSync) return;
        c.QueuedForSync = true;
        _syncQueue.Add(c);
    }

    /// <summary>Applies queued collider changes; runs before each step and each query.</summary>
    internal void Flush()
    {
        for (int i = 0; i < _syncQueue.Count; i++)
        {
            Collider c = _syncQueue[i];
            c.QueuedForSync = false;
            Remove(c);
            if (c.Wanted) Add(c);
        }
        _syncQueue.Clear();
        foreach (Rigidbody rb in _bodies)
            if (rb.MassDirty) UpdateMass(rb);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null || _disposed) return;
        Transform t = rb.Transform;
        JBody body = Simulation.CreateRigidBody();
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.Configure(body);
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        rb.ListSlot = _bodies.Count;
        _bodies.Add(rb);
        // Colliders below that were static until now move onto this body.
        rb.GameObject.GetComponentsInChildren(_scratch);
        foreach (Collider c in _scratch)
            if (c.FindBody() == rb) QueueSync(c);
        _scratch.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        if (_disposed)
        {
            rb.Body = null;
            return;
        }
        while (rb.Colliders.Count > 0)
        {
            Collider c = rb.Colliders[^1];
            Remove(c);
            // Still shown (only the body went away): it stays on as a static collider.
            if (c.Wanted) QueueSync(c);
        }
        rb.Release();
        Simulation.Remove(body);
        SwapRemove(_bodies, rb.ListSlot, (b, slot) => b.ListSlot = slot);
        rb.ListSlot = -1;
    }

    /// <summary>Takes a collider out of the simulation at once.</summary>
    internal void Remove(Collider c)
    {
        if (c.Shape is not { } shape) return;
        if (_disposed)
        {
            c.Shape = null;
            c.Host = null;
            c.StaticBody = null;
            return;
        }
        _byShapeId.Remove(shape.ShapeId);
        if (c.StaticBody is { } staticBody)
        {
            Simulation.Remove(staticBody);
            c.StaticBody = null;
            Unwatch(c.Transform);
            SwapRemove(_staticColliders, c.ListSlot, (x, slot) => x.ListSlot = slot);
        }
        else if (c.Host is { Body: { } body } host)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            // Kept for when the collider comes back unchanged (a wheel turns its rings' colliders on and off).
            c.SpareShape = shape;
            c.SpareLocal = c.BuiltLocal;
            host.Colliders.Remove(c);
            host.MassDirty = true;
            SwapRemove(_bodyColliders, c.ListSlot, (x, slot) => x.ListSlot = slot);
        }
        c.ListSlot = -1;
        c.Shape = null;
        c.Host = null;
    }

    void Add(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextColliderId;
        ShapeGeometry g = c.WorldGeometry();
        Rigidbody? host = c.FindBody();
        if (host is { Body: null } && host.GameObject.ActiveInHierarchy) AddBody(host);
        if (host?.Body is { } body)
        {
            ShapeGeometry local = RelativeTo(g, host.Transform);
            c.Shape = c.SpareShape is { } spare && c.SpareLocal.SameAs(local)
                ? spare
                : ColliderShapes.Create(c, local, local.Position, local.Rotation);
            c.SpareShape = null;
            body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Host = host;
            c.BuiltLocal = local;
            host.Colliders.Add(c);
            host.MassDirty = true;
            c.ListSlot = _bodyColliders.Count;
            _bodyColliders.Add(c);
        }
        else
        {
            JBody staticBody = Simulation.CreateRigidBody();
            staticBody.MotionType = MotionType.Static;
            staticBody.Position = g.Position.ToJitter();
            staticBody.Orientation = g.Rotation.ToJitter();
            staticBody.Tag = c;
            c.Shape = ColliderShapes.Create(c, g, Vector3.Zero, Quaternion.Identity);
            staticBody.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = staticBody;
            c.BuiltLocal = g;
            Watch(c.Transform);
            c.ListSlot = _staticColliders.Count;
            _staticColliders.Add(c);
        }
        c.LiveTrigger = c.IsTrigger;
        c.SyncedVersion = c.Transform.Version;
        _byShapeId.Add(c.Shape.ShapeId, c);
    }

    void Watch(Transform t)
    {
        t.StaticWatchCount++;
        t.StaticWatcher = this;
    }

    static void Unwatch(Transform t)
    {
        if (--t.StaticWatchCount > 0) return;
        t.StaticWatchCount = 0;
        t.StaticWatcher = null;
    }

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => _byShapeId.TryGetValue(shapeId, out collider!);

    static void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        rb.Body!.SetMassInertia(rb.Mass);
    }

    static void SwapRemove<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }
}
