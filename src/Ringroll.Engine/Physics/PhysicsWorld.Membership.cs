using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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
        {
            if (rb.CoverDirty) ApplyCover(rb);
            if (rb.MassDirty) UpdateMass(rb);
        }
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
        if (rb.Id == 0) rb.Id = ++_nextBodyId;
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
            // The shape is kept for the collider's return; an emptied trigger body waits for the next trigger.
            staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.SpareShape = shape;
            c.SpareLocal = c.BuiltLocal;
            c.SpareStatic = true;
            if (c.LiveTrigger) ReleaseTriggerBody(staticBody);
            else Simulation.Remove(staticBody);
            c.StaticBody = null;
            Unwatch(c.Transform);
            SwapRemove(_staticColliders, c.ListSlot, (x, slot) => x.ListSlot = slot);
        }
        else if (c.Host is { Body: { } body } host)
        {
            if (c.InBody) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.InBody = c.Covered = false;
            // Kept for when the collider comes back unchanged (a wheel turns its rings' colliders on and off).
            c.SpareShape = shape;
            c.SpareLocal = c.BuiltLocal;
            c.SpareStatic = false;
            host.Colliders.Remove(c);
            host.Uncovered.Remove(c);
            host.MassDirty = true;
            host.CoverDirty = true;
            SwapRemove(_bodyColliders, c.ListSlot, (x, slot) => x.ListSlot = slot);
        }
        c.ListSlot = -1;
        c.Shape = null;
        c.Host = null;
    }

    void Add(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextColliderId;
        // Known before the shape enters the tree, which pairs no trigger.
        c.LiveTrigger = c.IsTrigger;
        ShapeGeometry g = c.WorldGeometry();
        Rigidbody? host = c.FindBody();
        if (host is { Body: null } && host.GameObject.ActiveInHierarchy) AddBody(host);
        if (host?.Body is { } body)
        {
            ShapeGeometry local = RelativeTo(g, host.Transform);
            c.Shape = c.SpareShape is { } spare && !c.SpareStatic && (c.SpareLocal.SameAs(local) || ColliderShapes.TryPlace(spare, local))
                ? spare
                : ColliderShapes.Create(c, local, local.Position, local.Rotation);
            c.SpareShape = null;
            // Into the library's body once the body's covers are worked out (at the end of this flush).
            c.InBody = c.Covered = false;
            c.Host = host;
            c.BuiltLocal = local;
            host.Colliders.Add(c);
            host.MassDirty = true;
            host.CoverDirty = true;
            c.ListSlot = _bodyColliders.Count;
            _bodyColliders.Add(c);
        }
        else
        {
            JBody staticBody = c.IsTrigger ? TakeTriggerBody() : Simulation.CreateRigidBody();
            staticBody.MotionType = MotionType.Static;
            staticBody.Position = g.Position.ToJitter();
            staticBody.Orientation = g.Rotation.ToJitter();
            staticBody.Tag = c;
            c.Shape = c.SpareShape is { } spare && c.SpareStatic && (c.SpareLocal.SameSolid(g) || ColliderShapes.TryReshape(spare, g))
                ? spare
                : ColliderShapes.Create(c, g, Vector3.Zero, Quaternion.Identity);
            c.SpareShape = null;
            staticBody.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = staticBody;
            c.BuiltLocal = g;
            Watch(c.Transform);
            c.ListSlot = _staticColliders.Count;
            _staticColliders.Add(c);
        }
        c.SyncedVersion = c.Transform.Version;
        _byShapeId.Add(c.Shape.ShapeId, c);
    }

    // Static trigger bodies emptied of their shape, for the next trigger that comes in: a trigger makes no
    // contacts, so which body carries it changes nothing in the solver.
    readonly Stack<JBody> _spareTriggerBodies = new();

    JBody TakeTriggerBody() => _spareTriggerBodies.TryPop(out JBody? body) ? body : Simulation.CreateRigidBody();

    void ReleaseTriggerBody(JBody body)
    {
        body.Tag = null;
        _spareTriggerBodies.Push(body);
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

    /// <summary>
    /// Puts into the library's body the colliders no other solid of the body covers, and takes out the
    /// covered ones: the outermost ring of a wheel collides for all the rings inside it. A solid counts as
    /// covered by an outermost solid only (one covered by none), so covers never chain.
    /// </summary>
    void ApplyCover(Rigidbody rb)
    {
        rb.CoverDirty = false;
        List<Collider> all = rb.Colliders;
        List<bool> outermost = _outermost;
        outermost.Clear();
        for (int i = 0; i < all.Count; i++) outermost.Add(CoverOf(all, all[i], null) is null);
        rb.CoverMargin = 0f;
        rb.CoveredCount = 0;
        rb.TriggerCount = 0;
        var covered = new CoveredBox();
        for (int i = 0; i < all.Count; i++)
        {
            Collider c = all[i];
            Collider? cover = outermost[i] ? null : CoverOf(all, c, outermost);
            bool wasCovered = c.Covered;
            c.Covered = cover is not null;
            if (c.LiveTrigger) rb.TriggerCount++;
            if (c.Covered)
            {
                rb.CoveredCount++;
                covered.Add(c.BuiltLocal);
            }
            if (cover is not null) rb.CoverMargin = MathF.Max(rb.CoverMargin, ShapeCover.Slack(cover.BuiltLocal));
            // A collider new to the body starts in it, covered or not: it may begin on the ground. The step's
            // end takes it out again when it turns out to touch nothing.
            if (!c.InBody && (!c.Covered || !wasCovered))
            {
                c.InBody = true;
                rb.Body!.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            }
        }
        outermost.Clear();
        covered.SaveTo(rb);
        rb.CoveredInBody = 0;
        rb.Uncovered.Clear();
        foreach (Collider c in all)
        {
            if (c.Covered && c.InBody) rb.CoveredInBody++;
            if (!c.Covered) rb.Uncovered.Add(c);
        }
    }

    /// <summary>The box around the covered balls of a body, in its frame, gathered as the covers are worked out.</summary>
    struct CoveredBox
    {
        Vector3 _min, _max;
        float _reach;
        bool _any, _notBall;

        public void Add(in ShapeGeometry g)
        {
            if (!ShapeCover.IsBall(g))
            {
                _notBall = true;
                return;
            }
            var r = new Vector3(g.Size.X);
            _min = _any ? Vector3.Min(_min, g.Position - r) : g.Position - r;
            _max = _any ? Vector3.Max(_max, g.Position + r) : g.Position + r;
            _reach = MathF.Max(_reach, g.Position.Length() + g.Size.X);
            _any = true;
        }

        public readonly void SaveTo(Rigidbody rb)
        {
            rb.CoveredBalls = _any && !_notBall;
            (rb.CoveredMin, rb.CoveredMax, rb.CoveredReach) = (_min, _max, _reach);
        }
    }

    /// <summary>
    /// After a step, with the poses the next step starts from: a covered collider whose box meets a solid
    /// near its body goes into the library's body, so the next step finds every contact it would have
    /// found with the collider there all along (a hard landing presses the inner rings of a wheel onto the
    /// ground too); one that touches nothing and is near no solid comes out again.
    /// </summary>
    internal void LetCoveredIn(Rigidbody rb, List<Collider> nearby, ContactTracker boxes, in JBoundingBox? coveredBox)
    {
        JBody body = rb.Body!;
        List<Collider> own = rb.Colliders;
        var quick = new ShapeCover.QuickPose(body.Position.ToNumerics(), body.Orientation.ToNumerics());
        // The box around all the covered balls meets no solid: none of those out of the library's body comes in.
        bool allClear = coveredBox is { } all && !NearSolid(all, nearby);
        // And none of them is in it: nothing to look at one by one.
        if (allClear && rb.CoveredInBody == 0) return;
        float clear = allClear ? 0f : quick.Clearance(nearby);
        for (int i = 0; i < own.Count; i++)
        {
            Collider c = own[i];
            if (!c.Covered || allClear && !c.InBody) continue;
            // Most covered rings sit well clear of every solid: a rough box, never smaller than the exact one,
            // says so without working the exact one out (and the rough boxes of the inner rings lie within a
            // cube around the body that meets no solid at all).
            if (!c.InBody && (quick.WithinClearance(c.BuiltLocal, clear) || quick.RoughBox(c.BuiltLocal) is { } rough && !NearSolid(rough, nearby))) continue;
            // Judged on the same loose box in and out of the library's body: the library's own box of a ring
            // in its body is a hair smaller, and judging on it would take out at once a ring that has only
            // just come in, step after step.
            JBoundingBox box = c.InBody ? ShapeCover.LooseWorldBox(c.BuiltLocal, quick.Position, quick.Rotation) : boxes.BoxOf(rb, i);
            bool near = NearSolid(box, nearby);
            if (near == c.InBody || !near && Touches(body, c.Shape!)) continue;
            c.InBody = near;
            rb.CoveredInBody += near ? 1 : -1;
            if (near) body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            else body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        }
    }

    static bool NearSolid(in JBoundingBox box, List<Collider> nearby)
    {
        foreach (Collider other in nearby)
            if (!other.LiveTrigger && !JBoundingBox.Disjoint(in box, other.Shape!.WorldBoundingBox)) return true;
        return false;
    }

    static bool Touches(JBody body, RigidBodyShape shape)
    {
        ulong id = shape.ShapeId;
        foreach (Arbiter arbiter in body.Contacts)
        {
            ArbiterKey key = arbiter.Handle.Data.Key;
            if (key.Key1 == id || key.Key2 == id) return true;
        }
        return false;
    }

    /// <summary>A solid of the body (an outermost one, when <paramref name="outermost"/> is given) that covers <paramref name="c"/>; of two alike the older covers.</summary>
    static Collider? CoverOf(List<Collider> all, Collider c, List<bool>? outermost)
    {
        if (c.LiveTrigger) return null;
        for (int i = 0; i < all.Count; i++)
        {
            Collider cover = all[i];
            if (cover == c || cover.LiveTrigger || outermost is not null && !outermost[i]) continue;
            if (!ShapeCover.Covers(cover.BuiltLocal, c.BuiltLocal)) continue;
            if (cover.Id > c.Id && ShapeCover.Covers(c.BuiltLocal, cover.BuiltLocal)) continue;
            return cover;
        }
        return null;
    }

    /// <summary>
    /// Mass and inertia from every collider of the body, the covered ones included: the same sums the
    /// library makes from the shapes it holds, so a body without covered colliders moves exactly as before.
    /// </summary>
    static void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        JSymmetricMatrix inverse = JSymmetricMatrix.Identity;
        float inverseVolume = 1f;
        if (rb.Colliders.Count > 0)
        {
            JSymmetricMatrix sum = JSymmetricMatrix.Zero;
            float volume = 0f;
            foreach (Collider c in rb.Colliders)
            {
                c.Shape!.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float mass);
                sum += inertia;
                volume += mass;
            }
            if (!JSymmetricMatrix.Inverse(in sum, out inverse))
                throw new InvalidOperationException($"the colliders of '{rb.Name}' give no invertible inertia");
            inverseVolume = 1f / volume;
        }
        inverse = JSymmetricMatrix.Multiply(in inverse, 1f / (inverseVolume * rb.Mass));
        rb.Body!.SetMassInertia(in inverse, 1f / rb.Mass, setAsInverse: true);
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
