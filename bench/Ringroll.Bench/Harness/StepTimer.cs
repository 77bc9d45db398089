using System.Diagnostics;
using Ringroll.Engine;
using JTimeStep = Jitter2.TimeStep;
using JWorld = Jitter2.World;

namespace Ringroll.Bench;

/// <summary>Times the physics library's own step from outside, through its per-step events.</summary>
internal sealed class StepTimer
{
    long _started;
    readonly JWorld _world;
    readonly double[] _stages = new double[(int)JWorld.Timings.Last];

    public StepTimer(PhysicsWorld physics)
    {
        _world = physics.Simulation;
        _world.PreStep += OnPreStep;
        _world.PostStep += OnPostStep;
    }

    /// <summary>Whether the library's own stage timings are summed (for a profile of the step).</summary>
    public bool Profiling { get; set; }

    /// <summary>The library's stages by name, in microseconds per step, over the steps profiled.</summary>
    public IEnumerable<(string Stage, double Micros)> Profile()
    {
        for (int i = 0; i < _stages.Length; i++)
            yield return (((JWorld.Timings)i).ToString(), _stages[i] * 1000 / Math.Max(1, _profiled));
    }

    int _profiled;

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
        if (!Profiling) return;
        _profiled++;
        ReadOnlySpan<double> stages = _world.DebugTimings;
        for (int i = 0; i < _stages.Length; i++) _stages[i] += stages[i];
    }
}
