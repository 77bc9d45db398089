namespace Ringroll.Engine;

/// <summary>
/// One frame, top to bottom: time, fixed physics steps from an accumulator, starts and updates,
/// routines and real-time waits, tweens, late updates, end-of-frame routines, destroys, scene loads.
/// Rendering is the host's, after the frame.
/// <para>Pending starts run before every pass that calls behaviours (per-step updates, the physics step
/// with its contacts, updates, late updates), so a behaviour enabled anywhere gets its Start before any
/// other call, however late in a frame it was enabled.</para>
/// </summary>
internal sealed class GameLoop(World world)
{
    const int MaxStepsPerFrame = 8;
    double _lastReal = double.NaN;
    double _accumulator;

    public double Accumulator => _accumulator;

    public void Frame()
    {
        TimeState time = world.Time;
        AdvanceTime(time);
        world.Input.BeginFrame();

        Lifecycle life = world.Lifecycle;
        RunFixedSteps(time, life);

        life.RunStarts();
        life.RunUpdates();
        world.Coroutines.RunFrame();
        world.Scheduler.Run();
        world.Tweens.Advance(time.DeltaTime, time.UnscaledDeltaTime);
        life.RunStarts();
        life.RunLateUpdates();
        world.Coroutines.RunEndOfFrame();
        world.FlushDestroys();
        world.Scenes.ApplyPending();
        world.Store.Tick(time.RealtimeSinceStartup);
        world.Input.EndFrame();
    }

    void AdvanceTime(TimeState time)
    {
        double now = world.Clock.Now;
        double real = double.IsNaN(_lastReal) ? 0 : now - _lastReal;
        _lastReal = now;
        float unscaled = (float)Math.Min(real, time.MaximumDeltaTime);
        float scaled = unscaled * time.TimeScale;

        time.FrameCount++;
        time.RealtimeSinceStartup = now;
        time.UnscaledDeltaTime = unscaled;
        time.DeltaTime = scaled;
        time.UnscaledTime += unscaled;
        time.GameTime += scaled;
        if (unscaled > 0f) time.SmoothDeltaTime += (scaled - time.SmoothDeltaTime) * 0.2f;
        _accumulator += scaled;
    }

    void RunFixedSteps(TimeState time, Lifecycle life)
    {
        float step = time.FixedDeltaTime;
        int steps = 0;
        // A tiny tolerance keeps float rounding from skipping a step when frame and step lengths match.
        while (_accumulator >= step - 1e-7)
        {
            if (++steps > MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            _accumulator -= step;
            time.FixedTime += step;
            time.InFixedStep = true;
            try
            {
                life.RunStarts();
                life.RunFixedUpdates();
                life.RunStarts();
                world.Physics.Step(step);
                world.Coroutines.RunFixedStep();
            }
            finally
            {
                time.InFixedStep = false;
            }
        }
    }
}
