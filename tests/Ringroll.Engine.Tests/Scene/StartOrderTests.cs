using System.Collections;

namespace Ringroll.Engine.Tests.Scene;

/// <summary>Start comes before a behaviour's first other call, wherever in the frame it was enabled.</summary>
public class StartOrderTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });

    public void Dispose() => _host.Dispose();

    sealed class Watcher : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger+");
    }

    /// <summary>Enables its target once, from the call named by <see cref="From"/>.</summary>
    sealed class Enabler : Behaviour
    {
        public required string From;
        public required Behaviour Target;

        void Enable(string from)
        {
            if (from == From) Target.Enabled = true;
        }

        protected override void Start()
        {
            if (From == "routine") StartCoroutine(EnableNextFrame());
        }

        IEnumerator EnableNextFrame()
        {
            yield return null;
            Target.Enabled = true;
        }

        protected override void FixedUpdate() => Enable("FixedUpdate");
        protected override void Update() => Enable("Update");
        protected override void LateUpdate() => Enable("LateUpdate");
        protected internal override void OnTriggerEnter(Collider other) => Enable("contact");
    }

    [Theory]
    [InlineData("Update", "LateUpdate")]
    [InlineData("LateUpdate", "FixedUpdate")]
    [InlineData("FixedUpdate", "trigger+")] // the same step's contact
    [InlineData("contact", "Update")]
    [InlineData("routine", "LateUpdate")]
    public void A_behaviour_enabled_mid_frame_starts_before_its_first_other_call(string from, string next)
    {
        // A ball resting in a trigger: the first physics step brings a trigger contact to both.
        var gate = new GameObject("gate");
        gate.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
        var ball = new GameObject("ball");
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new Rigidbody { UseGravity = false });
        // Enabled from a step, it sits on the ball, so that the step's own contact would be its first call.
        GameObject home = from == "FixedUpdate" ? ball : new GameObject("watcher");
        Watcher watcher = home.AddComponent(new Watcher { Enabled = false });
        (from == "contact" ? gate : new GameObject("enabler")).AddComponent(new Enabler { From = from, Target = watcher });

        _host.StepFrames(4);

        Assert.Equal(["Start", next], watcher.Calls.Take(2));
        Assert.Single(watcher.Calls, "Start");
    }

    [Fact]
    public void A_behaviour_enabled_by_a_contact_starts_before_a_contact_of_the_same_delivery()
    {
        // Two balls resting in one trigger: the first step delivers both touches, the first ball's first.
        var gate = new GameObject("gate");
        gate.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
        GameObject first = Ball("first"), second = Ball("second");
        Watcher watcher = second.AddComponent(new Watcher { Enabled = false });
        first.AddComponent(new Enabler { From = "contact", Target = watcher });

        _host.StepFrames(2);

        Assert.Equal(["Start", "trigger+"], watcher.Calls.Take(2));
        Assert.Single(watcher.Calls, "Start");
    }

    static GameObject Ball(string name)
    {
        var ball = new GameObject(name);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new Rigidbody { UseGravity = false });
        return ball;
    }
}
