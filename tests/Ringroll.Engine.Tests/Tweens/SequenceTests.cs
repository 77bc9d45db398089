namespace Ringroll.Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 3 });
    readonly List<string> _events = new();

    public SequenceTests() => _host.StepFrame();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Steps_run_one_after_another_and_each_starts_from_where_the_last_left_off()
    {
        Transform t = new GameObject("piece").Transform;
        float open = -1, close = -1;
        Sequence s = Tweens.Sequence()
            .Append(Tweens.Value(100, 0, 0.25f, v => open = v).SetEase(Ease.Linear))
            .Append(Tweens.Value(0, 100, 0.25f, v => close = v).SetEase(Ease.Linear))
            .Append(t.LocalRotateTo(new Vector3(0, 90, 0), 0.5f).OnComplete(() => _events.Add("rotated")))
            .OnComplete(() => _events.Add("sequence"));
        Assert.Equal(1f, s.Duration);

        _host.StepFrames(14);
        Assert.Equal(100f / 15, open, 3);
        Assert.Equal(-1f, close); // not started yet
        _host.StepFrame();
        Assert.Equal(0f, open);
        Assert.Equal(0f, close); // starts exactly where the first ends
        t.LocalEulerAngles = new Vector3(0, 45, 0); // the rotation will start from here

        _host.StepFrames(15);
        Assert.Equal(100f, close);
        Assert.Equal(45f, t.LocalEulerAngles.Y, 3);

        _host.StepFrames(29);
        Assert.Empty(_events);
        _host.StepFrame();
        Assert.Equal(90f, t.LocalEulerAngles.Y, 3);
        Assert.Equal(["rotated", "sequence"], _events);
    }

    [Fact]
    public void Join_insert_interval_and_callbacks_land_at_their_times()
    {
        Sequence s = Tweens.Sequence()
            .Append(Step("a", 0.5f))
            .Join(Step("b", 0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(() => _events.Add($"call@{Frames()}"))
            .Insert(0.25f, Step("c", 0.25f));
        Assert.Equal(1f, s.Duration);

        _host.StepFrames(60);
        Assert.Equal(["b@15", "a@30", "c@30", "call@60"], _events);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void A_restarting_sequence_plays_every_step_again_each_loop()
    {
        float value = 0;
        Tweens.Sequence()
            .Append(Tweens.Value(0, 10, 0.25f, v => value = v).SetEase(Ease.Linear))
            .AppendCallback(() => _events.Add($"loop@{Frames()}"))
            .SetLoops(3);
        _host.StepFrames(15 + 7);
        Assert.Equal(10f * 7 / 15, value, 3);
        _host.StepFrames(60);
        Assert.Equal(["loop@15", "loop@30", "loop@45"], _events);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_steps_and_killing_a_step_leaves_the_rest_running()
    {
        Tweener first = Step("first", 0.25f), second = Step("second", 0.25f);
        Sequence s = Tweens.Sequence().Append(first).Append(second);
        Tweener lone = Step("lone", 0.25f);
        Tweens.Sequence().Append(lone).AppendCallback(() => _events.Add("after lone"));
        _host.StepFrame();

        lone.Kill();
        s.Kill();
        _host.StepFrames(40);
        Assert.Equal(["after lone"], _events);
        Assert.False(first.IsActive || second.IsActive);
    }

    [Fact]
    public void Only_fresh_tweens_can_join_and_a_started_sequence_takes_nothing_more()
    {
        Tweener running = Step("running", 1f);
        Sequence started = Tweens.Sequence().Append(Step("x", 1f));
        _host.StepFrame();

        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => started.Append(Step("late", 1f)));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(Step("endless", 1f).SetLoops(-1)));
        Assert.Throws<NotSupportedException>(() => Tweens.Sequence().SetLoops(2, LoopType.Yoyo));
        Tweener twice = Step("twice", 1f);
        Tweens.Sequence().Append(twice);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(twice));
    }

    long Frames() => _host.World.Time.FrameCount - 1;

    Tweener Step(string name, float duration) =>
        Tweens.Value(0, 1, duration, _ => { }).OnComplete(() => _events.Add($"{name}@{Frames()}"));
}
