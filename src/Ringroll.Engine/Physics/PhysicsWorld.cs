using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Ringroll.Engine;

/// <summary>
/// Owner of the simulation; stepped once per fixed step by the loop, after the per-step behaviours.
/// Only shown, enabled colliders and shown bodies are in it, so hidden objects cost nothing per step.
/// One step: apply structural changes, follow moved transforms, apply pending forces and impulses on
/// top of the velocities set this step, simulate, write poses back, then report contacts.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    JWorld? _world;
    Vector3 _gravity = new(0f, -9.81f, 0f);
    readonly List<Collider> _syncQueue = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _staticColliders = new();
    readonly List<Collider> _bodyColliders = new();
    readonly Dictionary<ulong, Collider> _byShapeId = new();
    readonly List<Collider> _scratch = new();
    readonly ContactTracker _contacts;
    int _nextColliderId;
    bool _disposed;

    public PhysicsWorld() => _contacts = new ContactTracker(this);

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = value.ToJitter();
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Colliders in the simulation now (for diagnostics and tests).</summary>
    public int ActiveColliderCount => _staticColliders.Count + _bodyColliders.Count;

    /// <summary>Bodies in the simulation now.</summary>
    public int ActiveBodyCount => _bodies.Count;

    // Lists, not interfaces, so that walking them each step does not box an enumerator.
    internal List<Rigidbody> Bodies => _bodies;
    internal List<Collider> BodyColliders => _bodyColliders;

    /// <summary>The library world, made on first use so that worlds without physics cost nothing.</summary>
    internal JWorld Simulation => _world ??= CreateSimulation();

    internal void Step(float dt)
    {
        if (_disposed) return;
        StepCount++;
        Flush();
        if (_world is null) return;
        FollowMovedTransforms();
        ApplyPendingVelocities(dt);
        _world.Step(dt, multiThread: false);
        WritePosesBack();
        _contacts.Gather(StepCount);
        _contacts.Deliver();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world?.Dispose();
        _world = null;
    }

    JWorld CreateSimulation()
    {
        var world = new JWorld
        {
            Gravity = _gravity.ToJitter(),
            SubstepCount = 1,
            SolverIterations = (6, 4),
            AllowDeactivation = false,
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        return world;
    }

    // ---- membership -------------------------------------------------------------------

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
            SwapRemove(_staticColliders, c.ListSlot, (x, slot) => x.ListSlot = slot);
        }
        else if (c.Host is { Body: { } body } host)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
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
            Transform ht = host.Transform;
            Quaternion toLocal = Quaternion.Conjugate(ht.Rotation);
            ShapeGeometry local = g with
            {
                Position = Vector3.Transform(g.Position - ht.Position, toLocal),
                Rotation = Quaternion.Normalize(toLocal * g.Rotation),
            };
            c.Shape = ColliderShapes.Create(c, local, local.Position, local.Rotation);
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
            c.ListSlot = _staticColliders.Count;
            _staticColliders.Add(c);
        }
        c.LiveTrigger = c.IsTrigger;
        c.SyncedVersion = c.Transform.Version;
        _byShapeId.Add(c.Shape.ShapeId, c);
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

    // ---- per step ---------------------------------------------------------------------

    /// <summary>Bodies and colliders whose transforms were moved by code follow them into the simulation.</summary>
    void FollowMovedTransforms()
    {
        foreach (Rigidbody rb in _bodies)
        {
            Transform t = rb.Transform;
            if (t.Version == rb.SyncedVersion) continue;
            rb.SyncedVersion = t.Version;
            rb.Body!.Position = t.Position.ToJitter();
            rb.Body.Orientation = t.Rotation.ToJitter();
        }
        foreach (Collider c in _staticColliders)
        {
            if (c.Transform.Version == c.SyncedVersion) continue;
            c.SyncedVersion = c.Transform.Version;
            ShapeGeometry g = c.WorldGeometry();
            if (g.SameAs(c.BuiltLocal)) continue;
            // Resized, or re-parented under a body: build it anew.
            if (!g.SameSolid(c.BuiltLocal) || c.FindBody() is not null)
            {
                QueueSync(c);
                continue;
            }
            c.StaticBody!.Position = g.Position.ToJitter();
            c.StaticBody.Orientation = g.Rotation.ToJitter();
            c.BuiltLocal = g;
        }
        foreach (Collider c in _bodyColliders)
        {
            if (c.Transform.Version == c.SyncedVersion) continue;
            c.SyncedVersion = c.Transform.Version;
            if (!LocalGeometry(c).SameAs(c.BuiltLocal)) QueueSync(c);
        }
        Flush();
    }

    static ShapeGeometry LocalGeometry(Collider c)
    {
        ShapeGeometry g = c.WorldGeometry();
        Transform ht = c.Host!.Transform;
        Quaternion toLocal = Quaternion.Conjugate(ht.Rotation);
        return g with
        {
            Position = Vector3.Transform(g.Position - ht.Position, toLocal),
            Rotation = Quaternion.Normalize(toLocal * g.Rotation),
        };
    }

    void ApplyPendingVelocities(float dt)
    {
        foreach (Rigidbody rb in _bodies)
        {
            JBody body = rb.Body!;
            Vector3 dv = rb.TakePendingVelocityChange(dt);
            if (body.MotionType != MotionType.Dynamic)
            {
                rb.StepStartVelocity = body.Velocity.ToNumerics();
                continue;
            }
            Vector3 v = body.Velocity.ToNumerics() + dv;
            if (rb.Drag > 0f) v *= MathF.Max(0f, 1f - rb.Drag * dt);
            if (dv != Vector3.Zero || rb.Drag > 0f) body.Velocity = v.ToJitter();
            if (rb.AngularDrag > 0f)
                body.AngularVelocity = (body.AngularVelocity.ToNumerics() * MathF.Max(0f, 1f - rb.AngularDrag * dt)).ToJitter();
            rb.StepStartVelocity = v;
        }
    }

    void WritePosesBack()
    {
        foreach (Rigidbody rb in _bodies)
        {
            JBody body = rb.Body!;
            Transform t = rb.Transform;
            Vector3 position = body.Position.ToNumerics();
            Quaternion rotation = body.Orientation.ToNumerics();
            if (position != t.Position || rotation != t.Rotation) t.SetPositionAndRotation(position, rotation);
            // Our own write is not a move by code: remember the versions it left behind.
            rb.SyncedVersion = t.Version;
            foreach (Collider c in rb.Colliders) c.SyncedVersion = c.Transform.Version;
        }
    }
}
