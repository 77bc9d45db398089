/*
 * Checks the life of a tween: timing, delay, loops, completion, killing, hidden or destroyed
 * targets, throwing callbacks and the reuse of memory. A test makes tweens through transform
 * methods or `Tweens`, steps the host by whole frames and then reads the tweened value, the handle
 * and `_host.World.Tweens`. The handle tells what became of one tween, while the world's count
 * tells whether anything is still running. Frame numbers are exact: half a second is 30 frames,
 * and one frame fewer must leave the tween unfinished.
 */
namespace Ringroll.Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 7 });

    public TweenTests() => _host.StepFrame(); // starts the clock; tweens made now count from the next frame

    public void Dispose() => _host.Dispose();

    static Transform Thing(string name = "thing") => new GameObject(name).Transform;

    [Fact]
    public void A_move_lands_on_its_target_exactly_after_its_duration_and_completes_once()
    {
        Transform t = Thing();
        int completions = 0;
        Tweener move = t.MoveTo(new Vector3(10, 0, 0), 0.5f).OnComplete(() => completions++);

        _host.StepFrames(15);
        // Half the time with the default easing (out-quad) is three quarters of the way.
        Assert.Equal(7.5f, t.Position.X, 3);
        // That makes 29 of 30 frames, so the tween must still be running; the single step after it
        // is the one that ends it.
        _host.StepFrames(14);
        Assert.True(move.IsActive);
        Assert.Equal(0, completions);

        _host.StepFrame();
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.Equal(1, completions);
        Assert.False(move.IsActive);
        Assert.True(move.IsComplete);
        Assert.Equal(0.5f, move.Elapsed, 5);
        // An ended tween leaves the world's count at once, yet its handle can still be asked how
        // it ended.
        Assert.Equal(0, _host.World.Tweens.Count);

        // Further frames show that the completion callback is not repeated.
        _host.StepFrames(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_endless_loop_waits_while_its_object_is_hidden_and_a_tween_with_an_end_does_not()
    {
        Transform pulse = Thing("pulse"), fade = Thing("fade"), hand = Thing("hand");
        pulse.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Tweener once = fade.MoveXTo(1f, 0.5f).SetEase(Ease.Linear);
        // The endless loop belongs to the sequence, not to the move inside it, so the sequence
        // itself is given `hand` as its target to tie it to that object being hidden.
        Sequence gesture = Tweens.Sequence().Append(hand.MoveYTo(1f, 1f).SetEase(Ease.Linear)).SetLoops(-1).SetTarget(hand);
        _host.StepFrames(15);
        float pulseAt = pulse.Position.X, handAt = hand.Position.Y;

        foreach (Transform t in (Transform[])[pulse, fade, hand]) t.GameObject.SetActive(false);
        // Had the pulse run on, 75 frames would put it at 0.75 on its way back instead of the 0.25
        // it had when hidden. The finite tween needs only 15 more frames, so it ends in here.
        _host.StepFrames(60);
        Assert.Equal(pulseAt, pulse.Position.X);
        Assert.Equal(handAt, hand.Position.Y);
        Assert.False(once.IsActive); // it ran out while hidden, as before

        foreach (Transform t in (Transform[])[pulse, fade, hand]) t.GameObject.SetActive(true);
        // Going on from where it stopped, 15 frames before and 15 after make half of the 60-frame
        // loop.
        _host.StepFrames(15);
        Assert.Equal(0.5f, pulse.Position.X, 3);
        Assert.Equal(0.5f, hand.Position.Y, 3);
        Assert.True(gesture.IsActive);
    }

    [Fact]
    public void The_start_value_is_taken_when_the_delay_is_over()
    {
        Transform t = Thing();
        t.MoveXTo(4f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear);
        _host.StepFrames(15);
        t.Position = new Vector3(2, 5, 0); // moved by someone else during the delay
        _host.StepFrames(15);
        // `MoveXTo` writes X alone, so the Y of 5 set during the delay survives the move.
        Assert.Equal(new Vector3(4, 5, 0), t.Position);

        Transform u = Thing();
        u.MoveXTo(4f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear);
        // The delay takes 15 of the 23 frames. The remaining 8 all count towards the move, so no
        // frame is lost between the two: 4 * 8 / 15 is about 2.13.
        _host.StepFrames(23); // 8 frames of 15 into the move
        Assert.Equal(4f * 8 / 15, u.Position.X, 4);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_ignore_it()
    {
        float scaled = 0, unscaled = 0;
        Tweens.Value(0, 1, 0.5f, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Value(0, 1, 0.5f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(true);
        // Set after the tweens were made, so the scale has to be read while they run. Thirty
        // frames then bring 0.25 s of scaled time, half of the duration, but the full 0.5 s for
        // the tween with `SetUpdate(true)`.
        _host.World.Time.TimeScale = 0.5f;
        _host.StepFrames(30);
        Assert.Equal(0.5f, scaled, 4);
        Assert.Equal(1f, unscaled);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 45, 5f)]    // mid second loop: from 0 again, linear
    [InlineData(LoopType.Restart, 2, 60, 10f)]
    [InlineData(LoopType.Yoyo, 2, 45, 5f)]       // on the way back
    [InlineData(LoopType.Yoyo, 2, 60, 0f)]
    [InlineData(LoopType.Yoyo, 3, 90, 10f)]
    [InlineData(LoopType.Incremental, 2, 45, 15f)]
    [InlineData(LoopType.Incremental, 3, 90, 30f)]
    public void Loops_run_by_their_type(LoopType type, int loops, int frames, float expected)
    {
        // Lies outside the range of the tween, so a callback that is not called cannot pass for a
        // result of 0.
        float value = -1;
        Tweener tween = Tweens.Value(0, 10, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);
        _host.StepFrames(frames);
        Assert.Equal(expected, value, 3);
        Assert.Equal(frames < loops * 30, tween.IsActive);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_complete_ends_the_current_loop()
    {
        float value = 0;
        Tweener tween = Tweens.Value(0, 10, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(-1);
        // Seven whole loops and half of the eighth, so the value is 5. An endless tween has no
        // last loop to jump to; `Complete` therefore goes to the end of the current one, 10.
        _host.StepFrames(30 * 7 + 15);
        Assert.True(tween.IsActive);
        Assert.Equal(5f, value, 3);
        tween.Complete();
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Killing_stops_where_it_is_and_killing_with_complete_jumps_to_the_end()
    {
        Transform a = Thing(), b = Thing();
        bool aDone = false, bDone = false;
        Tweener ta = a.MoveTo(Vector3.One, 1f).OnComplete(() => aDone = true);
        Tweener tb = b.MoveTo(Vector3.One, 1f).OnComplete(() => bDone = true);
        _host.StepFrames(10);
        Vector3 where = a.Position;

        ta.Kill();
        tb.Kill(complete: true);
        // Both tweens would have run on for 50 frames; stepping some of them shows that the killed
        // ones no longer write their positions.
        _host.StepFrames(10);

        Assert.Equal(where, a.Position);
        Assert.False(aDone);
        Assert.Equal(Vector3.One, b.Position);
        Assert.True(bDone);
        Assert.False(ta.IsActive || tb.IsActive);
        ta.Kill(complete: true); // a dead handle stays dead
        Assert.False(aDone);
    }

    [Fact]
    public void Kill_by_target_or_id_stops_every_matching_tween_also_inside_sequences()
    {
        Transform t = Thing(), other = Thing();
        var token = new object();
        t.MoveTo(Vector3.One, 1f);
        t.ScaleTo(2f, 1f);
        Tweener inSequence = t.LocalRotateTo(new Vector3(0, 90, 0), 1f);
        Tweener otherMove = other.MoveTo(Vector3.One, 1f);
        // A value tween has no object of its own, so it can be found only by the id or target it
        // is given here.
        Tweener byId = Tweens.Value(0, 1, 1f, _ => { }).SetId("score");
        Tweener byTarget = Tweens.Value(0, 1, 1f, _ => { }).SetTarget(token);
        Sequence sequence = Tweens.Sequence().Append(inSequence).Append(other.ScaleTo(3f, 1f));

        // The move, the scale and the rotation inside the sequence. Tweens made from a transform
        // have it as their target without `SetTarget`.
        Assert.Equal(3, Tweens.Kill(t));
        Assert.Equal(1, Tweens.Kill("score"));
        Assert.Equal(1, Tweens.Kill(token));

        Assert.False(inSequence.IsActive || byId.IsActive || byTarget.IsActive);
        // Losing its first child does not end the sequence, as the scale of `other` is still to
        // come.
        Assert.True(sequence.IsActive && otherMove.IsActive);
        Assert.False(Tweens.IsTweening(t));
        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(2, Tweens.Kill(other.GameObject)); // its move, and its scale inside the sequence
        Assert.False(otherMove.IsActive);
    }

    [Fact]
    public void Killing_from_inside_callbacks_is_safe()
    {
        Transform t = Thing();
        int updates = 0, completions = 0;
        // Declared before it is assigned because the lambda below captures the variable and reads
        // the handle only when it runs.
        Tweener self = default;
        self = t.MoveTo(Vector3.One, 1f).OnUpdate(() =>
        {
            updates++;
            // The jump to the end calls this callback again, so `Kill` is entered a second time
            // while the tween is completing. That inner call must do nothing, or updates and
            // completions would rise past 2 and 1.
            self.Kill(complete: true);
        }).OnComplete(() => completions++);

        Tweener victim = Tweens.Value(0, 1, 1f, _ => { });
        Tweens.Value(0, 1, 1f, _ => { }).OnUpdate(() => victim.Kill());
        // Kills every tween, its own included, while the world is in the middle of updating them.
        Tweens.Value(0, 1, 1f, _ => { }).OnUpdate(() => Tweens.KillAll());

        _host.StepFrames(3);
        Assert.Equal(Vector3.One, t.Position);
        Assert.Equal(2, updates); // its own update, then the completing jump's
        Assert.Equal(1, completions);
        Assert.False(victim.IsActive);
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    [Theory]
    [InlineData("kill")]
    [InlineData("throw")]
    public void A_tween_stopped_by_its_own_update_callback_on_its_last_frame_never_completes(string how)
    {
        // Time has run out on the thirtieth frame, but the update callback comes before completion
        // is settled. Stopping there, by a kill or an exception, must leave the tween neither
        // active nor complete.
        int updates = 0, completions = 0;
        Tweener tween = default;
        tween = Tweens.Value(0, 1, 0.5f, _ => { }).OnUpdate(() =>
        {
            if (++updates < 30) return; // the thirtieth frame of half a second is its last
            if (how == "kill") tween.Kill();
            else throw new InvalidOperationException("late");
        }).OnComplete(() => completions++);

        _host.StepFrames(40);
        Assert.Equal(30, updates);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive || tween.IsComplete);
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_calling_back()
    {
        var go = new GameObject("doomed");
        var group = go.AddComponent<FadeGroup>();
        Transform child = Thing("child");
        child.SetParent(go.Transform);
        int calls = 0;
        // Four ways of hanging on the doomed object: its transform, a component on it, the
        // transform of a child, and a value tween bound to it with `SetTarget`.
        Tweener move = go.Transform.MoveTo(Vector3.One, 0.5f).OnUpdate(() => calls++).OnComplete(() => calls++);
        Tweener fade = group.FadeTo(0f, 0.5f).OnComplete(() => calls++);
        Tweener childMove = child.LocalMoveTo(Vector3.One, 0.5f).OnComplete(() => calls++);
        Tweener bound = Tweens.Value(0, 1, 0.5f, _ => calls++).SetTarget(go);
        _host.StepFrames(5);

        EngineObject.Destroy(go);
        _host.StepFrame(); // the destroy lands at the end of this frame
        // Read only after the destroying frame, since callbacks may still run during it. The 40
        // frames that follow are more than the tweens had left, so a survivor would change the
        // count.
        int before = calls;
        _host.StepFrames(40);

        Assert.Equal(before, calls);
        Assert.False(move.IsActive || fade.IsActive || childMove.IsActive || bound.IsActive);
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    [Fact]
    public void Tweens_go_on_while_their_object_is_hidden()
    {
        Transform t = Thing();
        // Unlike an endless loop, a tween with an end keeps its time while hidden and reaches its
        // target.
        t.ScaleTo(3f, 0.5f);
        t.GameObject.SetActive(false);
        _host.StepFrames(30);
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_stops_only_its_tween()
    {
        // The log is static, so older entries have to go before counting. Finding a single "boom"
        // also shows that the throwing callback was not called again on later frames.
        Log.ClearRecent();
        Tweener bad = Tweens.Value(0, 1, 1f, _ => throw new InvalidOperationException("boom"));
        float good = 0;
        Tweens.Value(0, 1, 0.5f, v => good = v);
        _host.StepFrames(30);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, good);
        Assert.Single(Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        Transform t = Thing();
        float sink = 0;
        // The durations are far longer than the 210 frames stepped, so no tween ends or returns
        // its memory while allocations are measured.
        t.MoveTo(new Vector3(5, 5, 0), 10f).SetLoops(-1, LoopType.Yoyo);
        t.LocalRotateTo(new Vector3(0, 90, 0), 10f);
        t.ShakePosition(10f, 1f);
        t.PunchScale(Vector3.One, 10f);
        Tweens.Value(0f, 1f, 10f, v => sink += v);
        Tweens.Sequence().Append(t.JumpTo(Vector3.One, 2f, 3, 5f)).AppendInterval(1f).Append(Tweens.Value(0, 1, 5f, v => sink = v));
        // Lets the tweens start and the code paths run once, so that first-time costs fall before
        // the measurement. The counter covers the calling thread only, which is the one stepping
        // the world.
        _host.StepFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_tween_that_reuses_its_memory()
    {
        Transform a = Thing(), b = Thing();
        bool oldCalledBack = false;
        Tweener old = a.MoveXTo(1f, 0.1f);
        _host.StepFrames(10);
        Assert.True(old.IsComplete); // ended, and read as such until its memory serves another tween

        Tweener reused = b.MoveXTo(6f, 1f).SetEase(Ease.Linear);
        Assert.Equal(0, _host.World.Tweens.PooledCount); // the new move took the ended one's memory
        // The handle must tell its own tween from the newcomer in the same memory, so it now reads
        // as dead in every respect.
        Assert.False(old.IsActive || old.IsComplete || old.IsPlaying);
        old.Kill();
        old.Complete();
        old.Pause();
        // Setters on a dead handle are ignored without an error, whereas `Append` throws. Had the
        // ease, the delay or the pause reached the new move, `b` would not be at 3 after 30
        // frames.
        old.SetEase(Ease.InBack).SetDelay(1f).SetTarget(a).OnComplete(() => oldCalledBack = true);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(old));

        _host.StepFrames(30);
        Assert.Equal(3f, b.Position.X, 3);
        Assert.True(reused.IsActive);
        Assert.Equal(1f, a.Position.X);
        _host.StepFrames(30);
        Assert.True(reused.IsComplete);
        Assert.False(oldCalledBack);
        Assert.Equal(default(Tween), default(Sequence));
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void A_tween_made_in_the_last_callback_of_one_killed_there_runs_its_own_course()
    {
        Transform t = Thing();
        int updates = 0;
        Tweener first = default, second = default;
        first = t.MoveXTo(1f, 0.1f).OnUpdate(() =>
        {
            if (++updates < 6) return; // the sixth frame of a tenth of a second is its last
            first.Kill();
            // Made while the first tween is still inside its own last update, so ending the first
            // must not end this one too. Its time starts with the next frame: 15 of 30 frames
            // bring Y to 1.
            second = t.MoveYTo(2f, 0.5f).SetEase(Ease.Linear);
        });
        _host.StepFrames(6);
        Assert.True(second.IsActive);
        _host.StepFrames(15);
        Assert.Equal(1f, t.Position.Y, 3);
        _host.StepFrames(15);
        Assert.True(second.IsComplete);
        Assert.Equal(2f, t.Position.Y);
        Assert.False(first.IsActive);
    }

    /// <summary>
    /// Counters handed to the callbacks as state, so the lambdas can be static and capture nothing.
    /// A class, so that the callbacks and the test see the same numbers.
    /// </summary>
    sealed class Calls
    {
        public int Updates, Completions, Delayed;
    }

    [Fact]
    public void Tweens_made_again_and_again_with_state_callbacks_allocate_nothing_once_warm()
    {
        Transform t = Thing();
        var calls = new Calls();
        // Called directly and never turned into a delegate, so capturing `t` and `calls` costs no
        // heap memory.
        void MakeSome()
        {
            Tweens.Sequence()
                .Append(Tweens.Value(0f, 1f, 0.05f, static (Transform x, float v) => x.LocalScale = new Vector3(1f + v), t))
                .Append(t.LocalRotateTo(new Vector3(0, 90, 0), 0.05f).OnComplete(static c => c.Completions++, calls))
                .AppendCallback(Nothing);
            t.PunchScale(Vector3.One, 0.1f).OnUpdate(static c => c.Updates++, calls);
            t.JumpTo(Vector3.One, 1f, 1, 0.1f);
            t.ShakePosition(0.1f, 1f);
            Tweens.DelayedCall(0.05f, static c => c.Delayed++, calls);
        }
        // The longest of these tweens takes 6 frames, so after 10 they have ended and the next
        // round can reuse their memory. Three rounds fill the pools before measuring starts.
        for (int round = 0; round < 3; round++)
        {
            MakeSome();
            _host.StepFrames(10);
        }
        Assert.Equal(3, calls.Completions);
        Assert.Equal(3, calls.Delayed);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            MakeSome();
            _host.StepFrames(10);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up rounds and 20 measured ones.
        Assert.Equal(23, calls.Completions);
        Assert.Equal(23 * 6, calls.Updates); // six frames of a tenth of a second each
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    static void Nothing() { }
}
