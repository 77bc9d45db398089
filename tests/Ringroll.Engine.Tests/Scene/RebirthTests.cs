/*
 * Compares the second life of a used template copy with its first. The test records the journal of
 * a new copy's activation and first frame, disturbs the body and runs more frames, then hides the
 * copy, renews it and expects the identical journal again. The renewal is taken before the copy
 * first wakes, and Reborn needs the copy to be inactive.
 */
namespace Ringroll.Engine.Tests.Scene;

/// <summary>A used copy born again goes through its start-up exactly as a new copy of its template does.</summary>
public class RebirthTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
    readonly List<string> _journal = new();

    public RebirthTests() => _host.StepFrame();

    public void Dispose() => _host.Dispose();

    Template Thing() => new("Thing", () =>
    {
        var root = new GameObject("Root");
        root.AddComponent(new Rigidbody());
        root.AddComponent(new Probe { Journal = _journal, Label = "a" });
        root.AddComponent(new Probe { Journal = _journal, Label = "b" });
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent(new Probe { Journal = _journal, Label = "c" });
        return root;
    });

    [Fact]
    public void A_copy_born_again_wakes_enables_and_starts_as_a_new_copy_with_its_body_at_rest()
    {
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        GameObject copy = Thing().Instantiate(shelf.Transform); // made hidden: not woken yet
        TemplateRenewal renewal = TemplateRenewal.Of(copy);
        copy.Transform.SetParent(null);
        copy.SetActive(true);
        _host.StepFrame();
        // A snapshot, since the live journal is cleared later. It also holds the first frame's
        // updates, which the second life must repeat.
        List<string> asNew = [.. _journal];
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable", "a.Start", "b.Start", "c.Start"],
            asNew.Where(e => !e.EndsWith("Update")));

        var body = copy.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        body.Velocity = new Vector3(3f, 1f, 0f);
        _host.StepFrames(5);
        copy.SetActive(false);
        // Reborn refuses an active copy. Showing it here journals extra calls, so the copy is
        // hidden and the journal cleared before the real rebirth.
        Assert.Throws<ArgumentException>(() => { copy.SetActive(true); renewal.Reborn(copy); });
        copy.SetActive(false);
        _journal.Clear();
        renewal.Reborn(copy);
        Assert.False(body.IsKinematic); // as built: the body's settings are not the last level's
        Assert.Equal(Vector3.Zero, body.Velocity);
        copy.SetActive(true);
        _host.StepFrame();
        Assert.Equal(asNew, _journal);
    }
}
