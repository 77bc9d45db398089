using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ringroll.Engine;

/// <summary>
/// Turns what touches after a step into begin and end reports. A pair begins in the step it is first
/// found touching and ends in the first step it is not, so the library's contacts coming and going
/// within a step never reach gameplay. Reports are buffered, then delivered, so handlers that hide,
/// disable or create things see a consistent step; their changes apply from the next step on.
/// A collider's own object hears each of its touches; a body's object hears its body's touches, one per
/// other collider: it begins when the first of the body's colliders touches that collider and ends when
/// the last one stops, or is switched off, hidden or destroyed (a wheel that loses the ring it stood on
/// leaves the ground then, whatever its other rings do).
/// Touches are reported in the order of their colliders' ids, not in the library's order (which follows
/// its pair table, hashed with a seed that changes with every process), so that a run repeats exactly.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld physics)
{
    enum Kind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    struct Pair
    {
        public Collider A, B;
        // The bodies the two sides belonged to when the touch began: the ones that hear its end.
        public Rigidbody? BodyA, BodyB;
        public bool Trigger;
        public int LastStep;
        // Whether each side heard the begin: a side that did not hears no end either.
        public bool HeardA, HeardB;
    }

    readonly record struct Report(Kind Kind, ulong Key, Pair Pair, Vector3 Point, Vector3 NormalOnA, Vector3 VelocityOfBFromA);

    readonly record struct SolidTouch(ulong Key, Collider A, Collider B, Vector3 Point, Vector3 NormalOnA, Vector3 VelocityOfBFromA);

    static readonly Comparison<SolidTouch> s_byKey = static (x, y) => x.Key.CompareTo(y.Key);
    static readonly Comparison<Collider> s_byId = static (x, y) => x.Id.CompareTo(y.Id);

    // Sized for a big wheel inside a few obstacles at once, so that play does not grow them.
    const int Room = 256;
    readonly Dictionary<ulong, Pair> _pairs = new(Room);
    // How many colliders of a body touch another collider now, by (body, other collider).
    readonly Dictionary<ulong, int> _bodyTouches = new(Room);
    readonly List<Report> _reports = new(Room);
    readonly List<IDynamicTreeProxy> _candidates = new(Room);
    readonly List<Collider> _nearby = new(Room);
    readonly List<SolidTouch> _solid = new(Room);
    readonly List<JBoundingBox?> _boxes = new(64);
    int _step;

    /// <summary>Pairs touching now (for tests and diagnostics).</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Whether a collider of <paramref name="body"/> still touches <paramref name="other"/> solidly.</summary>
    public bool Touches(Rigidbody body, Collider other)
    {
        foreach (Pair pair in _pairs.Values)
        {
            if (pair.Trigger || !pair.A.Wanted || !pair.B.Wanted) continue;
            if (pair.B == other && pair.A.Host == body || pair.A == other && pair.B.Host == body) return true;
        }
        return false;
    }

    public void Gather(int step)
    {
        _step = step;
        GatherSolidContacts();
        GatherTriggerOverlaps();
        EndUntouchedPairs();
    }

    public void Deliver()
    {
        // Handlers never add reports, so the list is stable while it is walked.
        for (int i = 0; i < _reports.Count; i++)
        {
            Report r = _reports[i];
            if (r.Kind is Kind.TriggerEnter or Kind.CollisionEnter) Begin(in r);
            else End(in r);
        }
        _reports.Clear();
    }

    /// <summary>
    /// A touch begins for both sides or for neither: a pair whose collider an earlier handler took away is
    /// dropped (a wheel swallowed on its first ring is not swallowed again on its second).
    /// </summary>
    void Begin(in Report r)
    {
        Pair pair = r.Pair;
        if (!(pair.A.Wanted && pair.B.Wanted)) return;
        bool heardA = Tell(pair.A, pair.BodyA, pair.B, r.Kind, begin: true, r.Point, r.NormalOnA, r.VelocityOfBFromA);
        bool heardB = Tell(pair.B, pair.BodyB, pair.A, r.Kind, begin: true, r.Point, -r.NormalOnA, -r.VelocityOfBFromA);
        ref Pair kept = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, r.Key);
        if (Unsafe.IsNullRef(ref kept)) return;
        kept.HeardA = heardA;
        kept.HeardB = heardB;
    }

    void End(in Report r)
    {
        Pair pair = r.Pair;
        if (pair.HeardA) Tell(pair.A, pair.BodyA, pair.B, r.Kind, begin: false, default, default, default);
        if (pair.HeardB) Tell(pair.B, pair.BodyB, pair.A, r.Kind, begin: false, default, default, default);
    }

    /// <summary>
    /// One side of a begin or an end: the collider's own object hears it while the collider is in play; the
    /// body's object when it is the body's first touch of <paramref name="other"/> or its last. Returns
    /// whether the side took part (a side switched off by an earlier handler takes no part in a begin).
    /// </summary>
    bool Tell(Collider self, Rigidbody? body, Collider other, Kind kind, bool begin, Vector3 point, Vector3 normal, Vector3 velocity)
    {
        bool wanted = self.Wanted;
        if (begin && !wanted) return false;
        GameObject own = self.GameObject;
        GameObject? bodyObject = body?.GameObject;
        if (wanted && own != bodyObject) Send(own, other, kind, point, normal, velocity);
        if (body is null) return true;
        // Switched off by its own object's handler just now: the body never touched with it.
        if (begin && !self.Wanted) return false;
        ulong key = Key(body.Id, other.Id);
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_bodyTouches, key, out _);
        count += begin ? 1 : -1;
        bool first = begin && count == 1, last = !begin && count <= 0;
        if (last) _bodyTouches.Remove(key);
        if (first || last) Send(bodyObject!, other, kind, point, normal, velocity);
        return true;
    }

    void GatherSolidContacts()
    {
        foreach (Rigidbody rb in physics.Bodies)
        {
            JBody body = rb.Body!;
            if (body.MotionType != MotionType.Dynamic) continue;
            foreach (Arbiter arbiter in body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                // A sliding contact is often solved and then dropped for drift within the same step
                // (only its "used in the solve" bit stays set); it is still a touch.
                if ((data.UsageMask & (ContactData.MaskContactAll | ContactData.MaskContactAll << 4)) == 0) continue;
                // The library found the contact before it moved the bodies; one that the step has just
                // pulled apart (a jump off the ground) no longer touches.
                if (!StillTouching(ref data, arbiter.Body1, arbiter.Body2)) continue;
                if (!physics.TryGetCollider(data.Key.Key1, out Collider a) || !physics.TryGetCollider(data.Key.Key2, out Collider b))
                    continue;
                ref ContactData.Contact contact = ref FirstContact(ref data);
                JBody body1 = arbiter.Body1;
                Vector3 point = (body1.Position + contact.RelativePosition1).ToNumerics();
                // The solver pushes body 2 along the normal and body 1 against it.
                Vector3 normal = contact.Normal.ToNumerics();
                Vector3 normalOnA = ReferenceEquals(a.Shape!.RigidBody, body1) ? -normal : normal;
                Vector3 velocity = VelocityOf(b) - VelocityOf(a);
                if (a.Id > b.Id) (a, b, normalOnA, velocity) = (b, a, -normalOnA, -velocity);
                _solid.Add(new SolidTouch(Key(a, b), a, b, point, normalOnA, velocity));
            }
        }
        // Sorted, then touched: a contact between two bodies is listed by both, and its second listing is passed over.
        _solid.Sort(s_byKey);
        foreach (SolidTouch t in _solid)
            if (!IsTouchedThisStep(t.A, t.B)) Touch(t.A, t.B, trigger: false, t.Point, t.NormalOnA, t.VelocityOfBFromA);
        _solid.Clear();
    }

    /// <summary>
    /// Triggers overlap-tested from the bodies only, so static trigger volumes cost nothing until something
    /// with a body comes near them: one tree query per body over all its colliders, whose answers on the
    /// body itself (its own rings) are passed over at once. Colliders kept out of the library's world
    /// (covered by another solid of their body) are tested here all the same, posed by their body.
    /// </summary>
    void GatherTriggerOverlaps()
    {
        List<Rigidbody> bodies = physics.Bodies;
        if (bodies.Count == 0) return;
        DynamicTree tree = physics.Simulation.DynamicTree;
        for (int b = 0; b < bodies.Count; b++)
        {
            Rigidbody rb = bodies[b];
            List<Collider> own = rb.Colliders;
            if (own.Count == 0) continue;
            JBoundingBox reach = Reach(rb);
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, in reach);
            foreach (IDynamicTreeProxy proxy in _candidates)
                if (proxy is IColliderShape { Owner: var other } && other.Host != rb) _nearby.Add(other);
            // In id order, not in the tree's: the tree's layout follows what came and went before.
            _nearby.Sort(s_byId);
            _boxes.Clear();
            JBoundingBox? covered = rb.CoveredCount > 0 && rb.CoveredBalls ? CoveredWorldBox(rb) : null;
            foreach (Collider other in _nearby)
                if (other.LiveTrigger || rb.TriggerCount > 0) TouchOverlapping(rb, other, covered);
            if (rb.CoveredCount > 0) physics.LetCoveredIn(rb, _nearby, this, covered);
            _nearby.Clear();
        }
        _candidates.Clear();
    }

    /// <summary>The box around a body's colliders in the world: those in it, grown by how far a covered one may stand out.</summary>
    static JBoundingBox Reach(Rigidbody rb)
    {
        JBoundingBox reach = JBoundingBox.SmallBox;
        bool first = true;
        // Those in the library's body: the uncovered ones, and the covered ones that came in, if any did.
        foreach (Collider c in rb.CoveredInBody > 0 ? rb.Colliders : rb.Uncovered)
        {
            if (!c.InBody) continue;
            if (first) reach = c.Shape!.WorldBoundingBox;
            else JBoundingBox.CreateMerged(in reach, c.Shape!.WorldBoundingBox, out reach);
            first = false;
        }
        var margin = new JVector(rb.CoverMargin);
        return new JBoundingBox(reach.Min - margin, reach.Max + margin);
    }

    static JBoundingBox CoveredWorldBox(Rigidbody rb)
    {
        JBody body = rb.Body!;
        return ShapeCover.CoveredWorldBox(rb.CoveredMin, rb.CoveredMax, rb.CoveredReach, body.Position.ToNumerics(), body.Orientation.ToNumerics());
    }

    /// <summary>
    /// Trigger touches between the body's colliders and <paramref name="other"/>; the covered ones out of the
    /// library's body are passed over together when the box around them all misses it.
    /// </summary>
    void TouchOverlapping(Rigidbody rb, Collider other, in JBoundingBox? covered)
    {
        List<Collider> own = rb.Colliders;
        JBoundingBox otherBox = other.Shape!.WorldBoundingBox;
        bool coveredMiss = covered is { } all && JBoundingBox.Disjoint(in all, in otherBox);
        // A static box standing square fills its own bounds: what lies inside those overlaps it for sure.
        bool squareBox = other.StaticBody is not null && other.BuiltLocal.Kind == ShapeKind.Box && other.BuiltLocal.Rotation == Quaternion.Identity;
        // Missed by the covered ones out of the library's body, and none of them in it: the uncovered alone, in
        // the same order.
        if (coveredMiss && rb.CoveredInBody == 0) own = rb.Uncovered;
        for (int i = 0; i < own.Count; i++)
        {
            Collider c = own[i];
            if (!c.LiveTrigger && !other.LiveTrigger || coveredMiss && c.Covered && !c.InBody) continue;
            JBoundingBox box = c.InBody ? c.Shape!.WorldBoundingBox : BoxOf(rb, i);
            if (JBoundingBox.Disjoint(in box, in otherBox) || IsTouchedThisStep(c, other)) continue;
            if (!(squareBox && JBoundingBox.Contains(in otherBox, in box)) && !Overlap(c.Shape!, rb.Body!, other.Shape!)) continue;
            Touch(c, other, trigger: true, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        }
    }

    /// <summary>
    /// World box of the body's collider <paramref name="i"/>: the library's for one in its body; for a covered
    /// one, worked out once a step from its solid, a hair larger than the library's own would be.
    /// </summary>
    internal JBoundingBox BoxOf(Rigidbody rb, int i)
    {
        Collider c = rb.Colliders[i];
        if (c.InBody) return c.Shape!.WorldBoundingBox;
        while (_boxes.Count <= i) _boxes.Add(null);
        if (_boxes[i] is { } known) return known;
        JBody body = rb.Body!;
        JBoundingBox box = ShapeCover.LooseWorldBox(c.BuiltLocal, body.Position.ToNumerics(), body.Orientation.ToNumerics());
        _boxes[i] = box;
        return box;
    }

    void EndUntouchedPairs()
    {
        foreach ((ulong key, Pair pair) in _pairs)
        {
            if (pair.LastStep == _step) continue;
            _pairs.Remove(key);
            _reports.Add(new Report(pair.Trigger ? Kind.TriggerExit : Kind.CollisionExit, key, pair, Vector3.Zero, Vector3.Zero, Vector3.Zero));
        }
    }

    void Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normalOnA, Vector3 velocityOfBFromA)
    {
        if (a.Id > b.Id) (a, b, normalOnA, velocityOfBFromA) = (b, a, -normalOnA, -velocityOfBFromA);
        ulong key = Key(a, b);
        ref Pair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool known);
        pair.LastStep = _step;
        if (known) return;
        pair.A = a;
        pair.B = b;
        pair.BodyA = a.Host;
        pair.BodyB = b.Host;
        pair.Trigger = trigger;
        pair.HeardA = pair.HeardB = false;
        _reports.Add(new Report(trigger ? Kind.TriggerEnter : Kind.CollisionEnter, key, pair, point, normalOnA, velocityOfBFromA));
    }

    bool IsTouchedThisStep(Collider a, Collider b) =>
        _pairs.TryGetValue(a.Id < b.Id ? Key(a, b) : Key(b, a), out Pair pair) && pair.LastStep == _step;

    static ulong Key(Collider low, Collider high) => Key(low.Id, high.Id);

    static ulong Key(int high, int low) => ((ulong)(uint)high << 32) | (uint)low;

    static Vector3 VelocityOf(Collider c) => c.Host?.StepStartVelocity ?? Vector3.Zero;

    /// <summary>Gap that still counts as touching: a resting contact sits a hair inside, a separated one well out.</summary>
    const float TouchSlop = 0.05f;

    /// <summary>Whether any contact point the step used is still closed, measured at the bodies' new positions.</summary>
    static bool StillTouching(ref ContactData data, JBody body1, JBody body2)
    {
        uint mask = data.UsageMask;
        uint slots = (mask | mask >> 4) & ContactData.MaskContactAll;
        return (slots & ContactData.MaskContact0) != 0 && Gap(ref data.Contact0, body1, body2) <= TouchSlop
               || (slots & ContactData.MaskContact1) != 0 && Gap(ref data.Contact1, body1, body2) <= TouchSlop
               || (slots & ContactData.MaskContact2) != 0 && Gap(ref data.Contact2, body1, body2) <= TouchSlop
               || (slots & ContactData.MaskContact3) != 0 && Gap(ref data.Contact3, body1, body2) <= TouchSlop;
    }

    static float Gap(ref ContactData.Contact c, JBody body1, JBody body2)
    {
        JVector d = body2.Position + c.RelativePosition2 - (body1.Position + c.RelativePosition1);
        return (float)JVector.Dot(d, c.Normal);
    }

    /// <summary>The first contact point that is valid now, else the first the solver used this step.</summary>
    static ref ContactData.Contact FirstContact(ref ContactData data)
    {
        uint mask = data.UsageMask;
        uint slots = (mask & ContactData.MaskContactAll) != 0 ? mask : mask >> 4;
        if ((slots & ContactData.MaskContact0) != 0) return ref data.Contact0;
        if ((slots & ContactData.MaskContact1) != 0) return ref data.Contact1;
        if ((slots & ContactData.MaskContact2) != 0) return ref data.Contact2;
        return ref data.Contact3;
    }

    /// <summary>Whether shape <paramref name="a"/>, posed by body <paramref name="ba"/>, overlaps shape <paramref name="b"/> where it is.</summary>
    static bool Overlap(RigidBodyShape a, JBody ba, RigidBodyShape b)
    {
        JBody bb = b.RigidBody!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>Hands a report to the enabled behaviours of <paramref name="target"/> that take it.</summary>
    static void Send(GameObject target, Collider other, Kind kind, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Callbacks flag = kind switch
        {
            Kind.TriggerEnter => Callbacks.TriggerEnter,
            Kind.TriggerExit => Callbacks.TriggerExit,
            Kind.CollisionEnter => Callbacks.CollisionEnter,
            _ => Callbacks.CollisionExit,
        };
        if (!target.ActiveInHierarchy || !Listens(target, flag)) return;
        var collision = new Collision(other, point, normal, relativeVelocity);
        Notify(target, flag, other, in collision);
    }

    static bool Listens(GameObject go, Callbacks flag)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && (b.Uses & flag) != 0) return true;
        return false;
    }

    static void Notify(GameObject go, Callbacks flag, Collider other, in Collision collision)
    {
        IReadOnlyList<Component> components = go.Components;
        int count = components.Count;
        for (int i = 0; i < count && go.ActiveInHierarchy; i++)
        {
            if (components[i] is not Behaviour b || (b.Uses & flag) == 0 || !b.IsActiveAndEnabled) continue;
            // Enabled by an earlier handler of this delivery: its Start comes before its first contact.
            if (b.StartQueued)
            {
                go.World.Lifecycle.StartNow(b);
                if (!b.IsActiveAndEnabled || !go.ActiveInHierarchy) continue;
            }
            try
            {
                switch (flag)
                {
                    case Callbacks.TriggerEnter: b.OnTriggerEnter(other); break;
                    case Callbacks.TriggerExit: b.OnTriggerExit(other); break;
                    case Callbacks.CollisionEnter: b.OnCollisionEnter(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b.ToString());
            }
        }
    }

    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
