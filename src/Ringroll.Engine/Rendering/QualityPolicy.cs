namespace Ringroll.Engine;

/// <summary>
/// When Auto steps the quality down or up, from frame times alone: its only clock is the sum of the frames it
/// was shown, so it runs the same on synthetic times as in a window. Down one level when the median of the
/// recent frames runs long (under 55 a second at a cap of 60), after a few frames when every one of them runs
/// very long. Up one level when the work of the frames (the frames without the cap's wait, when the backend can
/// tell it) left clear room for the dearer level above for two seconds, not through a lull; where it cannot be told, a level whose frames sit at
/// the cap tries the one above after a wait. Moving between two levels measures how much dearer the upper one
/// is, and from then on the climb waits until the work, grown by that much, would still fit the frame. A level
/// left for a cheaper one within half a minute of being taken (by a climb, a fall or as the start) fell back: it
/// waits a minute before it is tried again, and after a
/// second such fall it is not tried again (on a shared machine a lull can look roomy time after time); at least
/// a few seconds pass between any two steps: the look does not pump.
/// </summary>
public sealed class QualityPolicy
{
    /// <summary>Frames the usual decision looks at.</summary>
    public const int Window = 24;

    /// <summary>Frames a climb looks at: the work must have had room for about two seconds, not through a lull.</summary>
    public const int ClimbWindow = 120;

    /// <summary>The share of the climb's frames whose work must have had room.</summary>
    public const float ClimbQuantile = 0.75f;

    /// <summary>Frames enough to leave a level whose frames run very long.</summary>
    public const int QuickWindow = 8;

    /// <summary>A frame this many times the cap's length runs long (at a cap of 60: under 55 frames a second).</summary>
    public const float LongShare = 1.1f;

    /// <summary>
    /// A frame this many times the cap's length runs very long (at 60: under 27 a second); a frame that missed
    /// one vertical blank and took two is not one.
    /// </summary>
    public const float VeryLongShare = 2.2f;

    /// <summary>Before the step has been measured: work of at most this share of the cap's length leaves room for the level above.</summary>
    public const float RoomShare = 0.65f;

    /// <summary>Once the step has been measured: the level above is taken when its work would be at most this share of the cap's length.</summary>
    public const float FitShare = 0.92f;

    /// <summary>Where the work is not told: frames within this share of the cap's length sit at the cap, and the level above may be tried.</summary>
    public const float AtCapShare = 1.08f;

    /// <summary>Seconds at a level before a step up, and before a level whose frames sit at the cap first tries the one above.</summary>
    public const float FirstWait = 4f;

    /// <summary>A level left for a cheaper one within this many seconds of being taken was too dear: it fell back.</summary>
    public const float FallBackSeconds = 30f;

    /// <summary>Seconds a level that fell back waits before it is tried again.</summary>
    public const float FallBackWait = 60f;

    /// <summary>Falls back after which a level is not tried again.</summary>
    public const int Tries = 2;

    readonly float[] _frames = new float[Window];
    readonly float[] _work = new float[Window];
    readonly float[] _sorted = new float[ClimbWindow];
    readonly float[] _longWork = new float[ClimbWindow];
    int _longCount, _longNext;
    readonly float[] _waitBefore;
    readonly int[] _fallBacks; // per level: how often it fell back
    readonly float[] _dearer; // per level: how much more the level above costs in work (0: not measured yet)
    readonly int _lowest;
    float _workLeft = float.NaN; // the work at the level just left, for measuring the step
    int _leftLevel = -1;
    int _count, _next, _best, _workCount;
    readonly double[] _takenAt; // per level: when it was last taken (a climb, a fall or the start)
    double _time, _changedAt;

    /// <param name="levels">How many levels the ladder has; 0 is the best.</param>
    public QualityPolicy(int levels)
    {
        if (levels < 1) throw new ArgumentOutOfRangeException(nameof(levels), "a ladder needs a level");
        _lowest = levels - 1;
        _waitBefore = new float[levels];
        _fallBacks = new int[levels];
        _dearer = new float[levels];
        _takenAt = new double[levels];
        Reset(0);
    }

    /// <summary>The level to draw with: 0 is the best.</summary>
    public int Level { get; private set; }

    /// <summary>Seconds the policy waits at the level below <paramref name="level"/> before trying it (infinite: never again).</summary>
    public float WaitBefore(int level) => _waitBefore[level];

    /// <summary>The best level the policy may climb to.</summary>
    public int Best => _best;

    /// <summary>Starts afresh at <paramref name="level"/>, climbing no higher than <paramref name="best"/>, with every wait at its first length.</summary>
    public void Reset(int level, int best = 0)
    {
        _best = Math.Clamp(best, 0, _lowest);
        Level = Math.Clamp(level, _best, _lowest);
        Array.Fill(_waitBefore, FirstWait);
        Array.Clear(_fallBacks);
        Array.Clear(_dearer);
        _workLeft = float.NaN;
        _leftLevel = -1;
        _time = 0;
        Array.Fill(_takenAt, double.NegativeInfinity);
        _takenAt[Level] = 0;
        Restart();
    }

    /// <summary>
    /// One frame of <paramref name="seconds"/> under a cap of <paramref name="targetFps"/> (0 for none), of which
    /// <paramref name="workSeconds"/> were work rather than the cap's wait (NaN where the backend cannot tell);
    /// true when the level moved.
    /// </summary>
    public bool Observe(float seconds, int targetFps, float workSeconds = float.NaN)
    {
        if (!(seconds > 0f)) return false;
        _time += seconds;
        _frames[_next] = seconds;
        bool workKnown = workSeconds > 0f;
        _work[_next] = workKnown ? MathF.Min(workSeconds, seconds) : seconds;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
        _workCount = workKnown ? Math.Min(_workCount + 1, Window) : 0;
        if (workKnown)
        {
            _longWork[_longNext] = _work[(_next - 1 + Window) % Window];
            _longNext = (_longNext + 1) % ClimbWindow;
            if (_longCount < ClimbWindow) _longCount++;
        }
        else _longCount = 0;

        float frame = 1f / (targetFps > 0 ? targetFps : 60);
        if (_workCount == Window) MeasureStep();
        if (Level < _lowest && RunsLong(frame)) return StepDown();
        if (Level > _best && _count == Window && _time - _changedAt >= FirstWait && HasRoom(frame, targetFps > 0)) return StepUp();
        return false;
    }

    bool RunsLong(float frame) =>
        (_count >= QuickWindow && Shortest(QuickWindow) > frame * VeryLongShare) ||
        (_count == Window && Median(_frames, Window) > frame * LongShare);

    /// <summary>
    /// Whether the level above looks affordable now: by the work when it is told (grown by the step's measured
    /// cost once known), else by frames at the cap after the level's wait.
    /// </summary>
    bool HasRoom(float frame, bool capped)
    {
        if (_workCount == Window || !capped)
        {
            if (_workCount == Window && _longCount < ClimbWindow) return false;
            float work = _workCount == Window ? LongQuantile(ClimbQuantile) : Median(_work, Window);
            float dearer = _dearer[Level];
            return dearer > 0f ? work * dearer <= frame * FitShare : work <= frame * RoomShare;
        }
        return _time - _changedAt >= _waitBefore[Level - 1] && Median(_frames, Window) <= frame * AtCapShare;
    }

    /// <summary>The first full window of work at a level next to the one just left says how much dearer the upper of the two is.</summary>
    void MeasureStep()
    {
        if (_leftLevel < 0 || !(_workLeft > 0f)) return;
        float here = Median(_work, Window);
        int lower = Math.Max(Level, _leftLevel);
        float upperWork = Level < _leftLevel ? here : _workLeft, lowerWork = Level < _leftLevel ? _workLeft : here;
        if (lowerWork > 0f) _dearer[lower] = MathF.Max(1f, upperWork / lowerWork);
        _leftLevel = -1;
    }

    bool StepDown()
    {
        if (_time - _takenAt[Level] < FallBackSeconds)
            _waitBefore[Level] = ++_fallBacks[Level] >= Tries ? float.PositiveInfinity : FallBackWait;
        Leave();
        Level++;
        _takenAt[Level] = _time;
        Restart();
        return true;
    }

    bool StepUp()
    {
        // A level that fell back waits its longer wait, however roomy the level below looks.
        if (_time - _changedAt < _waitBefore[Level - 1]) return false;
        Leave();
        Level--;
        _takenAt[Level] = _time;
        Restart();
        return true;
    }

    /// <summary>Keeps the work of the level being left, when enough of it was told, for <see cref="MeasureStep"/>.</summary>
    void Leave()
    {
        _workLeft = _workCount >= QuickWindow ? Median(_work, _workCount) : float.NaN;
        _leftLevel = Level;
    }

    void Restart()
    {
        _count = 0;
        _next = 0;
        _workCount = 0;
        _longCount = 0;
        _longNext = 0;
        _changedAt = _time;
    }

    /// <summary>The work below which <paramref name="share"/> of the climb's frames stayed.</summary>
    float LongQuantile(float share)
    {
        Span<float> span = _sorted.AsSpan(0, _longCount);
        _longWork.AsSpan(0, _longCount).CopyTo(span);
        span.Sort();
        return span[Math.Min(_longCount - 1, (int)(share * _longCount))];
    }

    float Shortest(int n)
    {
        float shortest = float.MaxValue;
        for (int i = 0; i < n; i++) shortest = MathF.Min(shortest, _frames[(_next - 1 - i + Window) % Window]);
        return shortest;
    }

    /// <summary>The median of the latest <paramref name="n"/> values of <paramref name="values"/>.</summary>
    float Median(float[] values, int n)
    {
        for (int i = 0; i < n; i++) _sorted[i] = values[(_next - 1 - i + Window) % Window];
        Span<float> span = _sorted.AsSpan(0, n);
        span.Sort();
        return n % 2 == 1 ? span[n / 2] : (span[n / 2 - 1] + span[n / 2]) * 0.5f;
    }
}
