using Cam.Feedback;
using Player.Feedback;

namespace Ringroll.Game.Tests.Hits;

/// <summary>What plays after a hit or a swallow runs every frame for a while, so it must not allocate.</summary>
public class FeedbackAllocationTests : IDisposable
{
    readonly HitFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>The frames an event's own first frames may spend on what it sets off elsewhere (the fold, the score).</summary>
    const int Settle = 6;

    [Fact]
    public void While_a_hit_and_a_swallow_play_out_the_frames_allocate_nothing_with_the_bar_and_the_hand_on_screen()
    {
        // Obstacles out of the wheel's way, handed over as contacts: the wheel rolls on in a run (the progress bar
        // tracks it), is thrown back by the same one again and again (the hand comes back and bobs).
        Vector3 aside = _f.Game.Player.Transform.Position + new Vector3(0f, -40f, 0f);
        var (weak, weakCollider) = _f.Obstacle(4, 4, aside);
        var (_, strongCollider) = _f.Obstacle(14, 12, aside);
        WheelFeedback feedback = _f.Game.Player.GetComponent<WheelFeedback>()!;
        HitFlash flash = Camera.Main!.GetComponent<HitFlash>()!;
        _f.Game.Tap();

        long allocated = 0;
        void PlayOut(string what, Func<bool> playing)
        {
            _f.Game.Host.StepFrames(Settle);
            Assert.True(playing(), $"the {what}'s feedback is not playing");
            long before = GC.GetAllocatedBytesForCurrentThread();
            _f.Game.Host.StepFrames(30);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        bool FloaterUp() => feedback.floaters.Any(t => t.GameObject.ActiveSelf);
        bool Squashed() => _f.Game.Wheel.pieceRenderers[^1].DrawScale != Vector3.One;
        void Round()
        {
            _f.SetPower(6);
            weak.GameObject.SetActive(true);
            _f.Touch(weakCollider);
            PlayOut("swallow", () => FloaterUp() && Squashed() && feedback.pop.IsPlaying);
            _f.Touch(strongCollider);
            PlayOut("hit", () => FloaterUp() && Squashed() && flash.Enabled);
        }
        Round();
        Round();
        allocated = 0;

        Round();
        Round();
        Assert.True(_f.Game.Prompt.IsShowing, "the hand is not back");
        Assert.Equal(0, allocated);
    }
}
