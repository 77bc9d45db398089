using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ringroll.Engine;

/// <summary>
/// A simulated body. It owns the colliders on its object and below it, up to the next body. Velocities set
/// during a physics step are what that step integrates; forces and impulses added at any time are applied
/// in the next step, on top of those velocities. Its pose is read from and written to the transform.
/// </summary>
public sealed class Rigidbody : Component
{
    Vector3 _velocity;
    Vector3 _angularVelocity;
    float _mass = 1f;
    bool _isKinematic;
    bool _useGravity = true;
    RigidbodyConstraints _constraints;
    float _drag;
    float _angularDrag = 0.05f;

    // What AddForce gathered since the last step, by kind.
    Vector3 _force, _acceleration, _impulse, _velocityChange;

    static readonly TimeSpan NeverSleep = TimeSpan.FromDays(3650);

    // Simulation state, owned by PhysicsWorld.
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    /// <summary>Its colliders no other solid of it covers, in the order of <see cref="Colliders"/> (worked out with the covers).</summary>
    internal readonly List<Collider> Uncovered = new();
    internal int SyncedVersion;
    internal int ListSlot = -1;
    /// <summary>Given when the body first joins the simulation; names it in the body's touches.</summary>
    internal int Id;
    internal bool MassDirty;
    internal bool CoverDirty;
    internal int CoveredCount;
    /// <summary>Covered colliders that are in the library's body now (having come near a solid).</summary>
    internal int CoveredInBody;
    /// <summary>How far a covered collider may stand out of the colliders in the library's body.</summary>
    internal float CoverMargin;
    internal Vector3 StepStartVelocity;
    /// <summary>Its colliders that are triggers (none, mostly: then no solid near it needs a trigger test).</summary>
    internal int TriggerCount;
    /// <summary>
    /// Whether every covered collider is a ball, and then the box around them all in the body's frame with
    /// the farthest any reaches from the body's origin: one test of that box clears them all at once.
    /// </summary>
    internal bool CoveredBalls;
    internal Vector3 CoveredMin, CoveredMax;
    internal float CoveredReach;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Body is not null) Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>Mass in kilograms (positive); inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>
    /// A kinematic body is moved by nobody but its owner, through its transform or a velocity set on it; it ignores
    /// forces, impulses and gravity, and pushes dynamic bodies. Turning a body kinematic stops it.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) _velocity = _angularVelocity = Vector3.Zero;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // The library keeps the velocity of a body turned kinematic; ours stops where it is.
            if (value) Body.Velocity = Body.AngularVelocity = default;
            MassDirty = true;
        }
    }

    /// <summary>Whether the world's gravity acts on the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>World axes along or about which the simulation may not move the body.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Linear drag: each step the velocity loses the fraction Drag·dt.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag: each step the angular velocity loses the fraction AngularDrag·dt.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>World position, read and written through the transform.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation, read and written through the transform.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// Whether any collider of this body still touches <paramref name="other"/> solidly as of the last step. The
    /// body's object hears the same: one touch of <paramref name="other"/>, from its first collider's begin to
    /// its last collider's end.
    /// </summary>
    public bool IsTouching(Collider other) => GameObject.World.Physics.Touches(this, other);

    /// <summary>Adds a force or impulse that the next physics step applies; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
    }

    /// <summary>Turns what was added since the last step into a velocity change and forgets it.</summary>
    internal Vector3 TakePendingVelocityChange(float dt)
    {
        Vector3 dv = (_force / _mass + _acceleration) * dt + _impulse / _mass + _velocityChange;
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        return _isKinematic ? Vector3.Zero : dv;
    }

    /// <summary>Puts the stored settings on a freshly made library body.</summary>
    internal void Configure(JBody body)
    {
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = AllowedMotion(_constraints);
        body.Damping = (0f, 0f);
        // The world lets still bodies sleep (so that static ones leave the active set); ours never do,
        // since gameplay sets their velocities directly and expects them to move at once.
        body.DeactivationTime = NeverSleep;
        body.Velocity = _velocity.ToJitter();
        body.AngularVelocity = _angularVelocity.ToJitter();
        body.SetMassInertia(_mass);
        MassDirty = false;
    }

    /// <summary>A hidden body made as a new one: still, nothing pending, and a new place in the order of bodies.</summary>
    internal void RenewAsNew(bool isKinematic)
    {
        _velocity = _angularVelocity = Vector3.Zero;
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _isKinematic = isKinematic;
        Id = 0;
    }

    /// <summary>Keeps the velocities for when the body comes back.</summary>
    internal void Release()
    {
        if (Body is null) return;
        _velocity = Body.Velocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity.ToNumerics();
        Body = null;
    }

    internal override void HierarchyActivated() => GameObject.World.Physics.AddBody(this);

    internal override void HierarchyDeactivated() => GameObject.World.Physics.RemoveBody(this);

    internal override void Destroyed()
    {
        if (IsAttached) GameObject.World.Physics.RemoveBody(this);
        base.Destroyed();
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
