namespace Ringroll.Engine.Tests.Timing;

public class LoopTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });

    public void Dispose() => _host.Dispose();

    sealed class StepCounter : Behaviour
    {
        public int Steps, Frames;
        public float StepDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            StepDelta = Time.DeltaTime;
        }
        protected override void Update() => Frames++;
    }

    [Theory]
    [InlineData(1 / 60f, 60, 60)]   // one step per frame
    [InlineData(1 / 30f, 30, 60)]   // two steps per slow frame
    [InlineData(1 / 120f, 120, 60)] // a step every other fast frame
    public void Fixed_steps_follow_game_time_not_frame_count(float frameSeconds, int frames, int expectedSteps)
    {
        _host.FrameSeconds = frameSeconds;
        var counter = new GameObject().AddComponent<StepCounter>();
        _host.StepFrame(); // the first frame starts the clock
        counter.Steps = 0;
        _host.StepFrames(frames);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(Time.FixedDeltaTime, counter.StepDelta);
    }

    [Fact]
    public void Time_scale_slows_steps_and_zero_stops_them()
    {
        var counter = new GameObject().AddComponent<StepCounter>();
        _host.StepFrame();
        Time.TimeScale = 0.5f;
        counter.Steps = 0;
        _host.StepFrames(60);
        Assert.Equal(30, counter.Steps);
        Time.TimeScale = 0f;
        _host.StepFrames(60);
        Assert.Equal(30, counter.Steps);
        Assert.Equal(121, counter.Frames);
    }

    [Fact]
    public void A_long_hitch_is_capped_instead_of_snowballing()
    {
        var counter = new GameObject().AddComponent<StepCounter>();
        _host.StepFrame();
        counter.Steps = 0;
        _host.Clock.Advance(5.0); // the process was suspended for five seconds
        _host.RunFrame();
        Assert.InRange(counter.Steps, 1, 20);
        Assert.True(_host.World.Time.DeltaTime <= _host.World.Time.MaximumDeltaTime);
    }
}
