using System.Diagnostics;
using Ringroll.Engine;
using JTimeStep = Jitter2.TimeStep;

namespace Ringroll.Bench;

/// <summary>Times the physics library's own step from outside, through its per-step events.</summary>
internal sealed class StepTimer
{
    long _started;

    public StepTimer(PhysicsWorld physics)
    {
        physics.Simulation.PreStep += OnPreStep;
        physics.Simulation.PostStep += OnPostStep;
    }

    /// <summary>Ticks spent inside the library's step since the last <see cref="Take"/>.</summary>
    public long Pending { get; private set; }

    public int Steps { get; private set; }

    public long Take()
    {
        long t = Pending;
        Pending = 0;
        return t;
    }

    void OnPreStep(JTimeStep _) => _started = Stopwatch.GetTimestamp();

    void OnPostStep(JTimeStep _)
    {
        Pending += Stopwatch.GetTimestamp() - _started;
        Steps++;
    }
}
