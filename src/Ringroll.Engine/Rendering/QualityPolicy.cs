namespace Ringroll.Engine;

/// <summary>
/// When Auto steps the quality down or up, from frame times alone: its only clock is the sum of the frames it
/// was shown, so it runs the same on synthetic times as in a window. Down one level when the median of the
/// recent frames runs long (slower than 50 a second under a cap of 60), after a few frames when every one of
/// them runs very long. Up one level only after a wait at a level whose frames sit at the cap, and a level that was tried and
/// fell back within a few seconds waits twice as long for its next try: the look does not pump.
/// </summary>
public sealed class QualityPolicy
{
    /// <summary>Frames the usual decision looks at.</summary>
    public const int Window = 24;

    /// <summary>Frames enough to leave a level whose frames run very long.</summary>
    public const int QuickWindow = 8;

    /// <summary>A frame this many times the cap's length runs long (at a cap of 60: under 50 frames a second).</summary>
    public const float LongShare = 1.2f;

    /// <summary>
    /// A frame this many times the cap's length runs very long (at 60: under 27 a second); a frame that missed
    /// one vertical blank and took two is not one.
    /// </summary>
    public const float VeryLongShare = 2.2f;

    /// <summary>Frames within this share of the cap's length sit at the cap: the level may have room to spare.</summary>
    public const float AtCapShare = 1.08f;

    /// <summary>Without a cap, frames this share of a 60th of a second leave room for the level above.</summary>
    public const float UncappedRoom = 0.75f;

    /// <summary>Seconds at a level before the one above is first tried.</summary>
    public const float FirstWait = 4f;

    /// <summary>The longest wait before a level that fell back is tried again.</summary>
    public const float LongestWait = 120f;

    /// <summary>A level left within this many seconds of being reached by a climb was too dear: its wait doubles.</summary>
    public const float FallBackSeconds = 30f;

    readonly float[] _recent = new float[Window];
    readonly float[] _sorted = new float[Window];
    readonly float[] _waitBefore;
    readonly int _lowest;
    int _count, _next, _best;
    double _time, _changedAt, _raisedAt;
    int _raisedTo = -1;

    /// <param name="levels">How many levels the ladder has; 0 is the best.</param>
    public QualityPolicy(int levels)
    {
        if (levels < 1) throw new ArgumentOutOfRangeException(nameof(levels), "a ladder needs a level");
        _lowest = levels - 1;
        _waitBefore = new float[levels];
        Reset(0);
    }

    /// <summary>The level to draw with: 0 is the best.</summary>
    public int Level { get; private set; }

    /// <summary>Seconds the policy waits at the level below <paramref name="level"/> before trying it.</summary>
    public float WaitBefore(int level) => _waitBefore[level];

    /// <summary>The best level the policy may climb to.</summary>
    public int Best => _best;

    /// <summary>Starts afresh at <paramref name="level"/>, climbing no higher than <paramref name="best"/>, with every wait at its first length.</summary>
    public void Reset(int level, int best = 0)
    {
        _best = Math.Clamp(best, 0, _lowest);
        Level = Math.Clamp(level, _best, _lowest);
        Array.Fill(_waitBefore, FirstWait);
        _time = 0;
        _raisedAt = double.NegativeInfinity;
        _raisedTo = -1;
        Restart();
    }

    /// <summary>One frame of <paramref name="seconds"/> under a cap of <paramref name="targetFps"/> (0 for none); true when the level moved.</summary>
    public bool Observe(float seconds, int targetFps)
    {
        if (!(seconds > 0f)) return false;
        _time += seconds;
        _recent[_next] = seconds;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;

        float frame = 1f / (targetFps > 0 ? targetFps : 60);
        if (Level < _lowest && RunsLong(frame)) return StepDown();
        if (Level > _best && _count == Window && _time - _changedAt >= _waitBefore[Level - 1])
        {
            float roomy = frame * (targetFps > 0 ? AtCapShare : UncappedRoom);
            if (Median(Window) <= roomy) return StepUp();
        }
        return false;
    }

    bool RunsLong(float frame) =>
        (_count >= QuickWindow && Shortest(QuickWindow) > frame * VeryLongShare) ||
        (_count == Window && Median(Window) > frame * LongShare);

    float Shortest(int n)
    {
        float shortest = float.MaxValue;
        for (int i = 0; i < n; i++) shortest = MathF.Min(shortest, _recent[(_next - 1 - i + Window) % Window]);
        return shortest;
    }

    bool StepDown()
    {
        if (Level == _raisedTo && _time - _raisedAt < FallBackSeconds)
            _waitBefore[Level] = MathF.Min(_waitBefore[Level] * 2f, LongestWait);
        Level++;
        Restart();
        return true;
    }

    bool StepUp()
    {
        Level--;
        _raisedTo = Level;
        _raisedAt = _time;
        Restart();
        return true;
    }

    void Restart()
    {
        _count = 0;
        _next = 0;
        _changedAt = _time;
    }

    /// <summary>The median of the latest <paramref name="n"/> frames.</summary>
    float Median(int n)
    {
        for (int i = 0; i < n; i++) _sorted[i] = _recent[(_next - 1 - i + Window) % Window];
        Span<float> span = _sorted.AsSpan(0, n);
        span.Sort();
        return n % 2 == 1 ? span[n / 2] : (span[n / 2 - 1] + span[n / 2]) * 0.5f;
    }
}
