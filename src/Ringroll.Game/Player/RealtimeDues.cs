namespace Player.Hit;

/// <summary>
/// Moments in real time at which a flag comes back, kept without allocating: each comes due in the first frame
/// after the one it was set in once its wait has passed, as an awaited real-time wait resumes.
/// </summary>
internal struct RealtimeDues
{
    const int Capacity = 8;
    (double At, long Frame)[]? _dues;
    int _count;

    /// <summary>Adds one due <paramref name="milliseconds"/> from now; false when full (the caller waits another way).</summary>
    public bool Add(int milliseconds)
    {
        _dues ??= new (double, long)[Capacity];
        if (_count == Capacity) return false;
        TimeState time = World.Current.Time;
        _dues[_count++] = (time.RealtimeSinceStartup + milliseconds / 1000.0, time.FrameCount);
        return true;
    }

    /// <summary>Forgets every due (the array stays for the next ones).</summary>
    public void Clear() => _count = 0;

    /// <summary>Takes the dues that have come due by now; returns how many.</summary>
    public int TakeDue()
    {
        if (_count == 0) return 0;
        TimeState time = World.Current.Time;
        int taken = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            (double at, long set) = _dues![i];
            if (!time.RealtimeDue(at, set)) continue;
            _dues[i] = _dues[--_count];
            taken++;
        }
        return taken;
    }
}
