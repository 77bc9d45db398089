using System.Runtime.CompilerServices;

namespace Ringroll.Engine;

/// <summary>
/// <c>await WaitRealtime(50)</c>: resumes on the main thread in the first frame after the wait has passed
/// in real time. If the owning behaviour has been destroyed by then, the continuation is dropped.
/// </summary>
public readonly struct RealtimeWait(Behaviour owner, int milliseconds)
{
    public Awaiter GetAwaiter() => new(owner, milliseconds);

    public readonly struct Awaiter(Behaviour owner, int milliseconds) : INotifyCompletion
    {
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation) =>
            owner.GameObject.World.Scheduler.After(milliseconds / 1000.0, owner, continuation);

        public void GetResult() { }
    }
}

/// <summary>Delayed main-thread work keyed on real time; an entry whose owner was destroyed is dropped.</summary>
internal sealed class Scheduler
{
    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();
    readonly World _world;
    long _sequence;

    public Scheduler(World world) => _world = world;

    public int Count => _entries.Count;

    public void After(double seconds, EngineObject? owner, Action action)
    {
        double at = _world.Time.RealtimeSinceStartup + Math.Max(0, seconds);
        _entries.Add(new Entry(at, _world.Time.FrameCount, ++_sequence, owner, action));
    }

    /// <summary>Runs what has come due, in the order it was scheduled; never in the frame it was scheduled.</summary>
    public void Run()
    {
        if (_entries.Count == 0) return;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry e = _entries[i];
            if (!_world.Time.RealtimeDue(e.At, e.Frame)) continue;
            _due.Add(e);
            _entries.RemoveAt(i);
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (Entry e in _due)
        {
            if (e.Owner is not null && e.Owner.IsDestroyed) continue;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "delayed work");
            }
        }
        _due.Clear();
    }

    public void Clear() => _entries.Clear();

    readonly record struct Entry(double At, long Frame, long Sequence, EngineObject? Owner, Action Action);
}
