using System.Collections;

namespace Ringroll.Engine.Tests.Timing;

public class RoutineTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
    readonly List<string> _log = new();

    public RoutineTests() => _host.StepFrame();

    public void Dispose() => _host.Dispose();

    sealed class Runner : Behaviour
    {
        public Task Waiting(int ms, Action after) => Wait(ms, after);

        async Task Wait(int ms, Action after)
        {
            await WaitRealtime(ms);
            after();
        }
    }

    Runner Spawn() => new GameObject("runner").AddComponent<Runner>();

    IEnumerator Timeline(List<string> log)
    {
        log.Add($"start@{Time.FrameCount}");
        yield return null;
        log.Add($"next@{Time.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"half-second@{Time.FrameCount}");
        yield return WaitForFixedUpdate.Instance;
        log.Add("after-step");
        yield return WaitForEndOfFrame.Instance;
        log.Add("end-of-frame");
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_then_resumes_on_later_frames()
    {
        Runner runner = Spawn();
        long f = Time.FrameCount;
        runner.StartCoroutine(Timeline(_log));
        Assert.Equal([$"start@{f}"], _log);
        _host.StepFrame();
        Assert.Equal($"next@{f + 1}", _log[^1]);
        _host.StepFrames(29);
        Assert.Equal(2, _log.Count); // 0.5 s not yet passed
        _host.StepFrames(2);
        Assert.StartsWith("half-second", _log[2]);
        _host.StepFrames(2);
        Assert.Equal(["after-step", "end-of-frame"], _log.Skip(3));
    }

    [Fact]
    public void Hiding_the_owner_stops_its_routines_but_disabling_the_behaviour_does_not()
    {
        Runner runner = Spawn();
        runner.StartCoroutine(Forever(_log));
        runner.Enabled = false;
        _host.StepFrames(3);
        Assert.Equal(4, _log.Count);

        runner.GameObject.SetActive(false);
        runner.GameObject.SetActive(true);
        _host.StepFrames(3);
        Assert.Equal(4, _log.Count);
    }

    static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    static IEnumerator WaitThenSay(object wait, List<string> log)
    {
        yield return wait;
        log.Add($"resumed@{Time.FrameCount}");
    }

    [Theory]
    [InlineData("game", 0.5f, 60)]     // half a second of game time takes a second at half speed
    [InlineData("game", 2f, 15)]
    [InlineData("real", 0.5f, 30)]     // real time does not care about the time scale
    [InlineData("real", 2f, 30)]
    [InlineData("real", 0f, 30)]
    public void Second_waits_resume_after_their_own_kind_of_time(string kind, float timeScale, int frames)
    {
        Runner runner = Spawn();
        Time.TimeScale = timeScale;
        long f = Time.FrameCount;
        runner.StartCoroutine(WaitThenSay(kind == "game" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f), _log));

        _host.StepFrames(frames - 1);
        Assert.Empty(_log);
        _host.StepFrame();
        Assert.Equal([$"resumed@{f + frames}"], _log);
    }

    [Fact]
    public void Stopped_routines_never_resume_and_are_let_go_of()
    {
        Runner runner = Spawn();
        var longWait = new WaitForSeconds(1000f);
        for (int i = 0; i < 100_000; i++)
            runner.StopCoroutine(runner.StartCoroutine(i % 2 == 0 ? Forever(_log) : WaitThenSay(longWait, _log)));
        Coroutine kept = runner.StartCoroutine(Forever(_log))!;
        Assert.Equal([kept], runner.Routines!);
        _log.Clear();

        _host.StepFrame();
        Assert.Equal(["tick"], _log); // only the one still running
        Assert.Equal(1, _host.World.Coroutines.Count);
        runner.StopCoroutine(kept);
        Assert.True(kept.IsDone);
        Assert.Empty(runner.Routines!);
    }

    [Fact]
    public void Realtime_wait_resumes_in_the_first_frame_after_the_wait_and_ignores_time_scale()
    {
        Runner runner = Spawn();
        Time.TimeScale = 0f;
        double started = _host.Clock.Now;
        double resumedAt = -1;
        _ = runner.Waiting(50, () => resumedAt = _host.Clock.Now);

        _host.StepFrames(2); // 33 ms
        Assert.Equal(-1, resumedAt);
        _host.StepFrames(2); // 67 ms: the first frame past 50 ms
        Assert.Equal(started + 3 / 60.0, resumedAt, 6);
    }

    [Fact]
    public void Realtime_wait_of_a_destroyed_owner_never_resumes()
    {
        Runner runner = Spawn();
        bool resumed = false;
        _ = runner.Waiting(100, () => resumed = true);
        EngineObject.Destroy(runner.GameObject);
        _host.StepSeconds(0.5);
        Assert.False(resumed);
    }

    [Fact]
    public void Realtime_wait_survives_hiding_its_owner()
    {
        Runner runner = Spawn();
        bool resumed = false;
        _ = runner.Waiting(100, () => resumed = true);
        runner.GameObject.SetActive(false);
        _host.StepSeconds(0.2);
        Assert.True(resumed);
    }
}
