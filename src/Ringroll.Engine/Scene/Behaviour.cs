using System.Collections;

namespace Ringroll.Engine;

/// <summary>
/// A component with the game lifecycle. Override only what you need: a behaviour is put on the
/// per-frame, per-step and late lists only for the callbacks its type actually overrides.
/// <para>Order: <see cref="Awake"/> once when its object is first active (even if disabled);
/// <see cref="OnEnable"/> on every show or enable; <see cref="Start"/> once before its first update,
/// late update or physics step with its contacts, however late in a frame it was enabled (only a contact
/// reported in the very delivery whose handler enabled it can come first);
/// <see cref="FixedUpdate"/> each physics step; <see cref="Update"/> and <see cref="LateUpdate"/> each frame;
/// <see cref="OnDisable"/> on every hide or disable; <see cref="OnDestroy"/> at the end of the frame
/// that destroyed it, after <see cref="OnDisable"/>.</para>
/// <para>A fault in any of these is logged once, naming the object and the call, and the lifecycle goes on
/// as if the call had returned: the other behaviours still wake, enable and start, and this one is left
/// whole (awake, enabled or started as it would be), never registered half-way.</para>
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    bool _awoken;
    bool _started;
    bool _active;
    internal bool StartQueued;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal List<Coroutine>? Routines;
    internal readonly Callbacks Uses;

    protected Behaviour() => Uses = CallbackTable.For(GetType());

    /// <summary>Whether the behaviour wants to run; it runs when also its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || _destroyed || !GameObject.ActiveInHierarchy || !_awoken) return;
            if (value) Enable();
            else if (_active) Disable();
        }
    }

    public bool IsActiveAndEnabled => _active;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Runs a routine now up to its first yield; it stops when this object is hidden or destroyed.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (!IsAttached || !GameObject.ActiveInHierarchy || _destroyed)
        {
            Log.Warning($"coroutine not started: '{Name}' is inactive");
            return null;
        }
        return GameObject.World.Coroutines.Start(this, routine);
    }

    /// <summary>Stops a routine for good and lets go of it.</summary>
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (Routines is null) return;
        foreach (Coroutine c in Routines) c.Halt();
        Routines.Clear();
    }

    /// <summary>
    /// An awaitable wait of real (unscaled) time. The code after the await resumes on the main thread in
    /// the first frame after the wait has passed, and never resumes if this behaviour was destroyed meanwhile.
    /// </summary>
    protected RealtimeWait WaitRealtime(int milliseconds) => new(this, milliseconds);

    /// <summary>
    /// Makes a hidden behaviour as a new one again: shown next, it wakes, enables and starts as a new copy does.
    /// Its fields are its own to put back (<see cref="IRenewable"/>).
    /// </summary>
    internal void Rebirth()
    {
        if (_active) throw new InvalidOperationException($"'{Name}' is shown: only a hidden behaviour starts over");
        _awoken = _started = StartQueued = false;
    }

    internal override void HierarchyActivated()
    {
        if (!_awoken)
        {
            _awoken = true;
            Call(Phase.Awake);
            if (_destroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled && !_active) Enable();
    }

    internal override void HierarchyDeactivated()
    {
        if (_active) Disable();
        StopAllCoroutines();
    }

    internal override void Destroyed()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_awoken) Call(Phase.OnDestroy);
    }

    internal override void RequestDestroy() => GameObject.World.QueueDestroy(this);

    void Enable()
    {
        _active = true;
        World world = GameObject.World;
        world.Lifecycle.Register(this);
        if (!_started) world.Lifecycle.QueueStart(this);
        Call(Phase.OnEnable);
    }

    void Disable()
    {
        _active = false;
        GameObject.World.Lifecycle.Unregister(this);
        Call(Phase.OnDisable);
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (_started || !_active) return;
        _started = true;
        Call(Phase.Start);
    }

    // The per-frame calls are guarded by the pass that walks them (one guard per pass, not one per call).
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();

    enum Phase { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // One guard for the one-off calls, so a fault in any of them is contained the same way (and no delegate is made).
    void Call(Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: Awake(); break;
                case Phase.OnEnable: OnEnable(); break;
                case Phase.Start: Start(); break;
                case Phase.OnDisable: OnDisable(); break;
                default: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{phase} of {this}");
        }
    }
}
