/*
 * Drives behaviours through a headless host and checks which lifecycle calls arrive, in what order
 * and in which frame. Probe writes its calls as "label.call" into a journal that several probes
 * can share, so a single list shows the order across objects. A test builds objects, steps frames
 * and compares the journal, often clearing it first to look at one phase alone. Later tests cover
 * template copies: when they wake, where they are placed, and what happens when waking one copy
 * builds another.
 */
namespace Ringroll.Engine.Tests.Scene;

/// <summary>Records every lifecycle call into a shared journal.</summary>
sealed class Probe : Behaviour
{
    /// <summary>
    /// A probe has its own list unless given one; handing the same list to several probes is what
    /// makes their calls comparable in order.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";
    /// <summary>
    /// Runs after the Update entry is journaled, so whatever it causes shows up behind
    /// "label.Update".
    /// </summary>
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnAwake;

    /// <summary>A lifecycle call that throws (after it is journaled) every time it comes.</summary>
    public string? FailsIn;

    /// <summary>
    /// The entry is added before the throw, so a failing call leaves the same journal as a healthy
    /// one. In Awake and Update the throw also skips the hook that follows.
    /// </summary>
    void Say(string what)
    {
        Journal.Add($"{Label}.{what}");
        if (what == FailsIn) throw new InvalidOperationException($"{Label} broke in {what}");
    }
    protected override void Awake() { Say("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Say("OnEnable");
    protected override void Start() => Say("Start");
    protected override void Update() { Say("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Say("LateUpdate");
    protected override void OnDisable() => Say("OnDisable");
    protected override void OnDestroy() => Say("OnDestroy");
}

/// <summary>
/// Overrides no lifecycle method, which makes it the counterexample for the update list.
/// </summary>
sealed class Quiet : Behaviour
{
}

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's host or
    /// journal.
    /// </summary>
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
    readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adding a component to an active object wakes it at once, so the object is hidden and
    /// parented before the probe goes on. With active false, a test can still set hooks before
    /// Awake runs.
    /// </summary>
    Probe Spawn(string label, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(label);
        if (!active) go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent);
        return go.AddComponent(new Probe { Journal = _journal, Label = label });
    }

    [Fact]
    public void Runtime_object_wakes_at_once_and_starts_before_its_first_update()
    {
        Spawn("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        _host.StepFrames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void Hiding_a_parent_disables_children_and_showing_it_enables_them_again()
    {
        Probe parent = Spawn("parent");
        Spawn("child", parent.Transform);
        _host.StepFrame();
        _journal.Clear();

        parent.GameObject.SetActive(false);
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], _journal);
        _journal.Clear();
        _host.StepFrame();
        Assert.Empty(_journal); // hidden objects get no updates

        parent.GameObject.SetActive(true);
        Assert.Equal(["parent.OnEnable", "child.OnEnable"], _journal);
    }

    [Fact]
    public void A_child_added_under_a_hidden_parent_wakes_only_when_shown()
    {
        Probe parent = Spawn("parent", active: false);
        // The child itself is active; only its parent holds it back. When shown, the parent
        // finishes both Awake and OnEnable before the child begins.
        Spawn("child", parent.Transform);
        Assert.Empty(_journal);
        parent.GameObject.SetActive(true);
        Assert.Equal(["parent.Awake", "parent.OnEnable", "child.Awake", "child.OnEnable"], _journal);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_does_not_enable_or_start()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var probe = go.AddComponent(new Probe { Journal = _journal, Enabled = false });
        go.SetActive(true);
        _host.StepFrame();
        Assert.Equal(["p.Awake"], _journal);
        probe.Enabled = true;
        _host.StepFrame();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], _journal);
    }

    [Fact]
    public void A_behaviour_disabled_in_its_awake_gets_no_enable_or_start_until_enabled()
    {
        Probe probe = Spawn("a", active: false);
        // The probe was spawned hidden so that this hook is in place before SetActive(true) runs
        // Awake. Disabling itself there must stop the OnEnable that would otherwise follow
        // directly.
        probe.OnAwake = self => self.Enabled = false;
        probe.GameObject.SetActive(true);
        _host.StepFrames(2);
        Assert.Equal(["a.Awake"], _journal);
        Assert.False(probe.IsActiveAndEnabled);

        probe.Enabled = true;
        _host.StepFrame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void Start_runs_once_however_often_the_behaviour_is_disabled_and_enabled_again()
    {
        Probe probe = Spawn("a");
        _host.StepFrame();
        probe.Enabled = false;
        _host.StepFrame();
        probe.Enabled = true;
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        _host.StepFrames(2);
        // OnEnable comes three times: at the spawn, at Enabled = true and at the second SetActive.
        // Update runs in frames one, three and four, as the probe was disabled during the second;
        // Start belongs to the first frame alone.
        Assert.Single(_journal, "a.Start");
        Assert.Equal(3, _journal.Count(l => l == "a.OnEnable"));
        Assert.Equal(3, _journal.Count(l => l == "a.Update"));
    }

    [Fact]
    public void Destroy_during_update_takes_effect_at_end_of_frame_and_disables_first()
    {
        Probe a = Spawn("a");
        Probe b = Spawn("b");
        _host.StepFrame();
        _journal.Clear();

        a.OnUpdate = self => EngineObject.Destroy(b.GameObject);
        _host.StepFrame();
        // b still runs this frame; it is disabled and destroyed after the late updates.
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy"], _journal);
        Assert.True(b.IsDestroyed);
        Assert.True(b.GameObject.IsDestroyed);
        _journal.Clear();
        _host.StepFrame();
        Assert.Equal(["a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_never_woken_objects_get_no_destroy_hook()
    {
        Probe parent = Spawn("parent");
        Probe child = Spawn("child", parent.Transform);
        // Hidden on its own account, the sleeper never wakes even though its parent is active. It
        // is still destroyed with the parent, but gets no OnDestroy because it had no Awake.
        Probe sleeper = Spawn("sleeper", parent.Transform, active: false);
        EngineObject.Destroy(parent.GameObject);
        _host.StepFrame();
        Assert.Contains("child.OnDestroy", _journal);
        Assert.DoesNotContain("sleeper.OnDestroy", _journal);
        Assert.True(child.IsDestroyed && sleeper.GameObject.IsDestroyed);
        Assert.Empty(_host.World.Scenes.Active.RootTransforms);
    }

    [Fact]
    public void Hiding_another_object_mid_update_skips_it_in_the_same_frame()
    {
        Probe a = Spawn("a");
        Probe b = Spawn("b");
        _host.StepFrame();
        _journal.Clear();
        // Unlike Destroy, hiding acts at once: b.OnDisable falls between a's two calls, and b gets
        // neither Update nor LateUpdate in this frame.
        a.OnUpdate = _ => b.GameObject.SetActive(false);
        _host.StepFrame();
        Assert.Equal(["a.Update", "b.OnDisable", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void Only_behaviours_that_override_update_are_on_the_update_list()
    {
        // Fifty behaviours without an Update must add nothing, so the count of 1 comes from the
        // probe alone.
        for (int i = 0; i < 50; i++) new GameObject().AddComponent<Quiet>();
        Spawn("a");
        Assert.Equal(1, _host.World.Lifecycle.UpdateCount);
    }

    [Fact]
    public void Template_copies_are_woken_after_their_authored_values_are_set()
    {
        // No authored value is -1. If Awake ran while the template was still being built, Seen
        // would be null and this would stay -1 instead of becoming 7.
        int seenValue = -1;
        var template = new Template("t", () =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            var probe = child.AddComponent<ValueProbe>();
            probe.Value = 7;
            probe.Seen = v => seenValue = v;
            return root;
        });
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        GameObject copy = template.Instantiate(new Vector3(5, 0, 0), Quaternion.Identity, parent.Transform);
        Assert.Equal(7, seenValue);
        // The position passed to Instantiate is a world position: 5 plus the child's local 1 gives
        // 6, and the parent's 10 is not added.
        Assert.Equal(new Vector3(6, 0, 0), copy.Transform.GetChild(0).Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);

        GameObject copyOfCopy = EngineObject.Instantiate(copy);
        Assert.NotSame(copy, copyOfCopy);
        Assert.Equal(7, copyOfCopy.GetComponentInChildren<ValueProbe>()!.Value);
    }

    [Fact]
    public void A_template_copy_under_a_parent_keeps_its_authored_local_pose()
    {
        var localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        var template = new Template("t", () =>
        {
            var root = new GameObject("root");
            root.Transform.LocalPosition = new Vector3(1, 2, 3);
            root.Transform.LocalRotation = localRotation;
            root.Transform.LocalScale = new Vector3(2, 2, 2);
            return root;
        });
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);

        Transform copy = template.Instantiate(parent.Transform).Transform;

        Assert.Same(parent.Transform, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        // A quaternion and its negative describe the same rotation, so the size of the dot product
        // is compared, with 1 meaning equal.
        Assert.True(MathF.Abs(Quaternion.Dot(localRotation, copy.LocalRotation)) > 0.99999f, $"{copy.LocalRotation}");
        Assert.Equal(new Vector3(2, 2, 2), copy.LocalScale);
        // Scaling (1, 2, 3) by the parent's 3 gives (3, 6, 9), the quarter turn about Y makes it
        // (9, 6, -3), and the parent's position adds 10 to x. The tolerance absorbs rounding in
        // the rotation.
        Assert.Equal(new Vector3(19, 6, -3), copy.Position, new VectorNear(1e-4f));
    }

    sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    sealed class ValueProbe : Behaviour
    {
        public int Value;
        public Action<int>? Seen;
        protected override void Awake() => Seen?.Invoke(Value);
    }
}

public class NestedConstructionTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });

    public void Dispose() => _host.Dispose();

    sealed class BuildsOnWake : Behaviour
    {
        public Template? Inner;
        public GameObject? Made;
        /// <summary>
        /// Builds the inner copy while its own object is still being woken, which is the nesting
        /// under test. With no Inner, Made stays null.
        /// </summary>
        protected override void Awake() => Made = Inner?.Instantiate();
    }

    [Fact]
    public void A_behaviour_that_copies_a_template_while_waking_gets_a_live_copy()
    {
        var leaf = new Template("leaf", () => new GameObject("leaf"));
        // The templates nest three deep: waking outer copies middle, and waking that copies leaf.
        var middle = new Template("middle", () =>
        {
            var go = new GameObject("middle");
            go.AddComponent(new BuildsOnWake { Inner = leaf });
            return go;
        });
        var outer = new Template("outer", () =>
        {
            var go = new GameObject("outer");
            go.AddComponent(new BuildsOnWake { Inner = middle });
            new GameObject("sibling").Transform.SetParent(go.Transform);
            return go;
        });

        GameObject copy = outer.Instantiate();
        GameObject made = copy.GetComponent<BuildsOnWake>()!.Made!;
        Assert.True(made.ActiveInHierarchy);
        Assert.True(made.GetComponent<BuildsOnWake>()!.Made!.ActiveInHierarchy);
        // The sibling belongs to the outer copy, so this shows that the builds inside the root's
        // Awake did not leave the rest of that copy asleep.
        Assert.True(copy.Transform.GetChild(0).GameObject.ActiveInHierarchy);
    }
}
