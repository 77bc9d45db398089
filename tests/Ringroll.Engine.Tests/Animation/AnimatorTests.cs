/*
 * Checks how an Animator plays clips when a boolean parameter changes. The fixture steps a
 * headless world and ties one parameter to two clips, one for turning true and one for turning
 * false. Each clip's callback is a list's Add, so the lists hold the progress values in the order
 * they were played. The tests set the parameter, step frames and read the lists.
 */
namespace Ringroll.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 3 });
    readonly List<float> _crack = new(), _mend = new();
    readonly Animator _animator;

    public AnimatorTests()
    {
        _host.StepFrame();
        _animator = new GameObject("Wall").AddComponent<Animator>()
            .AddTransition("Fracture", true, new AnimationClip("Crack", 0.5f, _crack.Add))
            .AddTransition("Fracture", false, new AnimationClip("Mend", 0.25f, _mend.Add));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_parameter_turning_plays_its_clip_once_from_the_start_to_the_end_over_its_duration()
    {
        Assert.False(_animator.GetBool("Fracture"));
        _animator.SetBool("Fracture", false); // already false: no change, nothing plays
        Assert.Empty(_mend);

        _animator.SetBool("Fracture", true);
        Assert.Equal([0f], _crack);
        Assert.True(_animator.IsPlaying);
        // Fifteen frames of 1/60 s are 0.25 s, half of the 0.5 s clip, so the last sample is 0.5;
        // fifteen more reach 1.
        _host.StepFrames(15);
        Assert.Equal(0.5f, _crack[^1], 3);
        _animator.SetBool("Fracture", true); // a repeat changes nothing
        _host.StepFrames(15);
        Assert.Equal(1f, _crack[^1]);
        Assert.Equal(_crack.Order(), _crack);
        Assert.False(_animator.IsPlaying);
        Assert.Empty(_mend);

        _animator.SetBool("Fracture", false);
        _host.StepFrames(20);
        Assert.Equal(0f, _mend[0]);
        Assert.Equal(1f, _mend[^1]);
        Assert.False(_animator.GetBool("Fracture"));
        Assert.False(_animator.GetBool("Unknown"));
    }

    [Fact]
    public void A_clip_started_again_while_it_runs_starts_over_instead_of_running_twice()
    {
        _animator.SetBool("Fracture", true);
        _host.StepFrames(15);
        _animator.SetBool("Fracture", false);
        _animator.SetBool("Fracture", true);
        // From here the list holds only what plays after the restart. A leftover first run would
        // reach 1 halfway through and break the rising order.
        _crack.Clear();

        // 29 frames are about 0.483 s, one frame short of the clip's end, so the last sample stays
        // below 1.
        _host.StepFrames(29);

        Assert.Equal(_crack.Order(), _crack); // one run: no jump to the end pose and back
        Assert.True(_crack[^1] < 1f);
    }

    [Fact]
    public void Destroying_the_animator_stops_its_clip()
    {
        _animator.SetBool("Fracture", true);
        _host.StepFrames(5);
        EngineObject.Destroy(_animator.GameObject);
        _host.StepFrame();
        // Counted one frame after Destroy, so the test does not demand that the clip stop within
        // that same frame.
        int samples = _crack.Count;

        _host.StepFrames(30);

        Assert.Equal(samples, _crack.Count);
        Assert.True(_crack[^1] < 1f);
    }
}
