namespace Ringroll.Engine;

/// <summary>
/// The handlers behind an event, kept in a list so that adding and removing one allocates nothing once the
/// list has grown: an event's own multicast delegate is made anew, with all its handlers, at every change,
/// which costs what the event holds each time one of many obstacles shows or hides.
/// <para>It behaves as the delegate does: handlers run in the order they were added, the same one may be
/// added twice, removing takes off its last addition, and a raise calls the handlers there when it began
/// (one added meanwhile waits for the next raise, one removed meanwhile is still called).</para>
/// </summary>
public sealed class HandlerList<T>
{
    readonly HandlerEntries<Action<T>> _entries = new();

    public int Count => _entries.Count;

    public void Add(Action<T>? handler) => _entries.Add(handler);

    public void Remove(Action<T>? handler) => _entries.Remove(handler);

    /// <summary>Calls every handler with <paramref name="value"/>; does nothing when there are none.</summary>
    public void Invoke(T value)
    {
        long at = _entries.BeginRaise(out int end);
        try
        {
            for (int i = 0; i < end; i++)
                if (_entries.TryGet(i, at, out Action<T>? handler)) handler(value);
        }
        finally
        {
            _entries.EndRaise();
        }
    }
}

/// <summary>A <see cref="HandlerList{T}"/> for handlers of two arguments.</summary>
public sealed class HandlerList<T1, T2>
{
    readonly HandlerEntries<Action<T1, T2>> _entries = new();

    public int Count => _entries.Count;

    public void Add(Action<T1, T2>? handler) => _entries.Add(handler);

    public void Remove(Action<T1, T2>? handler) => _entries.Remove(handler);

    public void Invoke(T1 first, T2 second)
    {
        long at = _entries.BeginRaise(out int end);
        try
        {
            for (int i = 0; i < end; i++)
                if (_entries.TryGet(i, at, out Action<T1, T2>? handler)) handler(first, second);
        }
        finally
        {
            _entries.EndRaise();
        }
    }
}

/// <summary>A <see cref="HandlerList{T}"/> for handlers without an argument.</summary>
public sealed class HandlerList
{
    readonly HandlerEntries<Action> _entries = new();

    public int Count => _entries.Count;

    public void Add(Action? handler) => _entries.Add(handler);

    public void Remove(Action? handler) => _entries.Remove(handler);

    public void Invoke()
    {
        long at = _entries.BeginRaise(out int end);
        try
        {
            for (int i = 0; i < end; i++)
                if (_entries.TryGet(i, at, out Action? handler)) handler();
        }
        finally
        {
            _entries.EndRaise();
        }
    }
}

/// <summary>
/// Handlers stamped with when they were added and removed, so that every raise (nested ones too) calls those
/// there when it began; removed ones leave once no raise is under way.
/// </summary>
internal sealed class HandlerEntries<TDelegate> where TDelegate : Delegate
{
    record struct Entry(TDelegate Handler, long Added, long Removed);

    readonly List<Entry> _entries = new();
    long _clock;
    int _raising;
    int _removedCount;

    public int Count => _entries.Count - _removedCount;

    public void Add(TDelegate? handler)
    {
        if (handler is null) return;
        _entries.Add(new Entry(handler, ++_clock, long.MaxValue));
    }

    public void Remove(TDelegate? handler)
    {
        if (handler is null) return;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry e = _entries[i];
            if (e.Removed != long.MaxValue || !e.Handler.Equals(handler)) continue;
            if (_raising == 0) _entries.RemoveAt(i);
            else
            {
                _entries[i] = e with { Removed = ++_clock };
                _removedCount++;
            }
            return;
        }
    }

    /// <summary>Starts a raise: its moment, and how many entries it may look at (later ones came after it).</summary>
    public long BeginRaise(out int end)
    {
        _raising++;
        end = _entries.Count;
        return ++_clock;
    }

    public bool TryGet(int index, long raisedAt, out TDelegate handler)
    {
        Entry e = _entries[index];
        handler = e.Handler;
        return e.Added < raisedAt && e.Removed > raisedAt;
    }

    public void EndRaise()
    {
        if (--_raising > 0 || _removedCount == 0) return;
        _entries.RemoveAll(static e => e.Removed != long.MaxValue);
        _removedCount = 0;
    }
}
