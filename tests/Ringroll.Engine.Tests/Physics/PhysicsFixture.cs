/*
 * Gives the physics tests a headless world, ready-made bodies and a record of the contacts they
 * receive. xUnit builds a new instance of the test class for each case, so each starts with its
 * own host and step count, and Dispose ends that host. A test places objects with Box and Ball,
 * advances time with Steps, then reads what the ContactLog on an object has gathered.
 */
namespace Ringroll.Engine.Tests.PhysicsBridge;

/// <summary>Writes every contact its object hears as "kind:other", with the physics step it came in.</summary>
sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();
    public Action<ContactLog, string>? OnContact;

    int Step => GameObject.World.Physics.StepCount;

    void Say(string kind, Collider other)
    {
        Lines.Add($"{kind}:{other.Name}");
        OnContact?.Invoke(this, kind);
    }

    public int Count(string line) => Lines.Count(l => l == line);
    /// <summary>
    /// Set before Say in each handler, so an OnContact callback already reads the step of the
    /// contact it is told about.
    /// </summary>
    public int StepOfLast { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) { StepOfLast = Step; Say("trigger+", other); }
    protected internal override void OnTriggerExit(Collider other) { StepOfLast = Step; Say("trigger-", other); }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Step and collision are both stored before Say, because OnContact runs inside it and may
        // look at either.
        StepOfLast = Step;
        Collisions.Add(collision);
        Say("enter", collision.Collider);
    }

    protected internal override void OnCollisionExit(Collision collision) { StepOfLast = Step; Say("exit", collision.Collider); }
}

/// <summary>Runs a callback in every physics step, before the simulation.</summary>
sealed class EachStep : Behaviour
{
    public Action? Run;
    protected override void FixedUpdate() => Run?.Invoke();
}

/// <summary>Small scenes for physics tests on the headless host.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected readonly HeadlessHost Host = new(new WorldOptions { Seed = 1 });

    protected PhysicsWorld World => Host.World.Physics;

    public void Dispose() => Host.Dispose();

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    protected void Steps(int steps)
    {
        // Counts steps, not frames: a frame that runs no step just loops again, and one that runs
        // several may overshoot the target.
        int until = World.StepCount + steps;
        while (World.StepCount < until) Host.StepFrame();
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<ContactLog>();
        // No Rigidbody is added, so the box is a static collider.
        return go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    protected static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<ContactLog>();
        go.AddComponent(new SphereCollider { Radius = radius });
        return go.AddComponent(new Rigidbody { UseGravity = gravity });
    }

    /// <summary>
    /// An object built without Box or Ball gets its log on the first call, and that log holds
    /// nothing from before it.
    /// </summary>
    internal static ContactLog Log(Component c) => c.GetComponent<ContactLog>() ?? c.GameObject.AddComponent<ContactLog>();
}
