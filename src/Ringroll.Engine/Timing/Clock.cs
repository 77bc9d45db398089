using System.Diagnostics;

namespace Ringroll.Engine;

/// <summary>Source of real time in seconds. The loop and real-time waits read nothing else.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>The wall clock of a real run.</summary>
public sealed class SystemClock : IClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told: tests and headless runs advance it exactly.</summary>
public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time only moves forward");
        Now += seconds;
    }

    /// <summary>Moves to exactly <paramref name="now"/> (replays set the times a real clock once gave).</summary>
    public void AdvanceTo(double now)
    {
        if (now < Now) throw new ArgumentOutOfRangeException(nameof(now), "time only moves forward");
        Now = now;
    }
}
