namespace Ringroll.Engine.Tests.Scene;

/// <summary>A fault in any lifecycle call is logged once and everything else goes on as if it had returned.</summary>
public class FaultContainmentTests
{
    /// <summary>
    /// A whole life, from waking to destruction, of a behaviour that may fail in one call, beside a
    /// well-behaved one on the same object and one on another object; returns every call made.
    /// </summary>
    static List<string> Live(string? failsIn, out List<LogLine> errors)
    {
        var journal = new List<string>();
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        Log.ClearRecent();
        var bad = new GameObject("bad");
        bad.AddComponent(new Probe { Journal = journal, Label = "bad", FailsIn = failsIn });
        bad.AddComponent(new Probe { Journal = journal, Label = "mate" });
        var next = new GameObject("next");
        next.AddComponent(new Probe { Journal = journal, Label = "next" });

        host.StepFrame(); // one start batch: bad, mate, next
        bad.SetActive(false);
        bad.SetActive(true);
        host.StepFrame();
        EngineObject.Destroy(bad);
        EngineObject.Destroy(next);
        host.StepFrame();
        host.StepFrame();

        Assert.Empty(host.World.Scenes.Active.RootTransforms);
        errors = Log.Recent.Where(l => l.Level == LogLevel.Error).ToList();
        return journal;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_lifecycle_call_leaves_every_other_call_as_it_would_be(string phase)
    {
        List<string> healthy = Live(null, out _);
        List<string> faulty = Live(phase, out List<LogLine> errors);

        Assert.Equal(healthy, faulty);
        // One line per fault, naming the call and the object.
        Assert.Equal(faulty.Count(l => l == $"bad.{phase}"), errors.Count);
        Assert.All(errors, e => Assert.StartsWith($"{phase} of bad (Probe): bad broke in {phase}", e.Text));
    }

    [Fact]
    public void A_template_whose_root_throws_in_awake_still_wakes_and_enables_its_children()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var journal = new List<string>();
        var template = new Template("t", () =>
        {
            var root = new GameObject("root");
            root.AddComponent(new Probe { Journal = journal, Label = "root", FailsIn = "Awake" });
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent(new Probe { Journal = journal, Label = "child" });
            return root;
        });

        GameObject copy = template.Instantiate();
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], journal);
        Assert.True(copy.Transform.GetChild(0).GameObject.GetComponent<Probe>()!.IsActiveAndEnabled);

        host.StepFrame();
        Assert.Equal(["root.Start", "child.Start", "root.Update", "child.Update"], journal.Skip(4).Take(4));
    }
}
