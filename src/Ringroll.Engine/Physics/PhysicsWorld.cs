using System.Numerics;
using Jitter2.Collision.Shapes;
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
    readonly List<Transform> _movedStatics = new();
    readonly List<Collider> _bodyColliders = new();
    readonly Dictionary<ulong, Collider> _byShapeId = new();
    readonly List<Collider> _scratch = new();
    readonly List<bool> _outermost = new();
    readonly ContactTracker _contacts;
    int _nextColliderId;
    int _nextBodyId;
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

    internal bool Touches(Rigidbody body, Collider other) => _contacts.Touches(body, other);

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
        PairTable.Fit(_world.DynamicTree);
        _world.Step(dt, multiThread: false);
        WritePosesBack();
        _contacts.Gather(StepCount);
        _contacts.Deliver();
    }

    /// <summary>Frees the simulation; the world's own disposal calls it.</summary>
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
            // Contacts solved in an order of their own, not in the order the library found them (which
            // follows a hash seeded anew in every process): the same inputs give the same run every time.
            SolveMode = Jitter2.SolveMode.Deterministic,
            // Static bodies leave the active set, so what stands still costs nothing per step; our own
            // bodies are kept awake (see Rigidbody.Configure).
            AllowDeactivation = true,
        };
        world.DynamicTree.Filter = TreePairFilter.MayPair;
        world.NarrowPhaseFilter = new RoundContactFilter(world, world.NarrowPhaseFilter);
        PairTable.Fit(world.DynamicTree);
        return world;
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
        // Static colliders are not looked at: their transforms say when they moved.
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            Transform t = _movedStatics[i];
            t.MoveQueued = false;
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Collider { StaticBody: not null } c) FollowStatic(c);
        }
        _movedStatics.Clear();
        foreach (Collider c in _bodyColliders)
        {
            if (c.Transform.Version == c.SyncedVersion) continue;
            c.SyncedVersion = c.Transform.Version;
            ShapeGeometry local = RelativeTo(c.WorldGeometry(), c.Host!.Transform);
            if (local.SameAs(c.BuiltLocal)) continue;
            // Turned or shifted on its body (a ring folding into its wheel): the same shape, moved in place.
            if (local.SameSolid(c.BuiltLocal) && c.Shape is TransformedShape placed)
            {
                placed.Translation = local.Position.ToJitter();
                placed.Transformation = local.Rotation.ToJitterMatrix();
                if (!ShapeCover.SameCover(c.BuiltLocal, local)) c.Host.CoverDirty = true;
                c.BuiltLocal = local;
                c.Host.MassDirty = true;
                continue;
            }
            QueueSync(c);
        }
        Flush();
    }

    void FollowStatic(Collider c)
    {
        if (c.Transform.Version == c.SyncedVersion) return;
        c.SyncedVersion = c.Transform.Version;
        ShapeGeometry g = c.WorldGeometry();
        if (g.SameAs(c.BuiltLocal)) return;
        // Resized, or re-parented under a body: build it anew.
        if (!g.SameSolid(c.BuiltLocal) || c.FindBody() is not null)
        {
            QueueSync(c);
            return;
        }
        c.StaticBody!.Position = g.Position.ToJitter();
        c.StaticBody.Orientation = g.Rotation.ToJitter();
        c.BuiltLocal = g;
    }

    internal void StaticTransformMoved(Transform t)
    {
        t.MoveQueued = true;
        _movedStatics.Add(t);
    }

    /// <summary>A solid seen from a body's frame.</summary>
    static ShapeGeometry RelativeTo(in ShapeGeometry g, Transform host)
    {
        Quaternion toLocal = Quaternion.Conjugate(host.Rotation);
        return g with
        {
            Position = Vector3.Transform(g.Position - host.Position, toLocal),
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
            // Only what changed: a body that may not turn moves its transforms' subtree once, not twice.
            if (rotation != t.Rotation) t.SetPositionAndRotation(position, rotation);
            else if (position != t.Position) t.Position = position;
            // Our own write is not a move by code: remember the versions it left behind.
            rb.SyncedVersion = t.Version;
            foreach (Collider c in rb.Colliders) c.SyncedVersion = c.Transform.Version;
        }
    }
}
