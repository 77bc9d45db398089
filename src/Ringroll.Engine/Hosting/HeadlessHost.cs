namespace Ringroll.Engine;

/// <summary>
/// A host with no window on a virtual clock: each frame advances real time by exactly one frame
/// length. Tests, benchmarks and autoplay drive it.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(WorldOptions? options = null, IPlatform? platform = null, float frameSeconds = 1f / 60f)
        : this(new VirtualClock(), options, platform, frameSeconds)
    {
    }

    HeadlessHost(VirtualClock clock, WorldOptions? options, IPlatform? platform, float frameSeconds)
        : base(clock, platform ?? NullPlatform.Instance, options)
    {
        Clock = clock;
        FrameSeconds = frameSeconds;
    }

    public VirtualClock Clock { get; }

    /// <summary>Real seconds each <see cref="StepFrame"/> advances the clock by.</summary>
    public float FrameSeconds { get; set; }

    public InputState Input => World.Input;

    /// <summary>Advances the clock by one frame length and runs a frame.</summary>
    public void StepFrame()
    {
        // The very first frame starts the clock; it measures no elapsed time.
        if (World.Time.FrameCount > 0) Clock.Advance(FrameSeconds);
        RunFrame();
    }

    public void StepFrames(int count)
    {
        for (int i = 0; i < count; i++) StepFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double until = Clock.Now + seconds - 1e-9;
        do StepFrame();
        while (Clock.Now < until);
    }

    /// <summary>Runs frames until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 10)
    {
        double until = Clock.Now + maxSeconds;
        while (!condition())
        {
            if (Clock.Now >= until) return false;
            StepFrame();
        }
        return true;
    }
}
