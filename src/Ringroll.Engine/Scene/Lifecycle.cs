namespace Ringroll.Engine;

/// <summary>The per-frame, per-step and late lists, and the behaviours waiting for their first update.</summary>
internal sealed class Lifecycle
{
    readonly BehaviourList _updates = new(ListKind.Update);
    readonly BehaviourList _fixedUpdates = new(ListKind.Fixed);
    readonly BehaviourList _lateUpdates = new(ListKind.Late);
    List<Behaviour> _starts = new();
    List<Behaviour> _startsRunning = new();

    public int UpdateCount => _updates.LiveCount;

    public void Register(Behaviour b)
    {
        if ((b.Uses & Callbacks.Update) != 0) _updates.Add(b);
        if ((b.Uses & Callbacks.FixedUpdate) != 0) _fixedUpdates.Add(b);
        if ((b.Uses & Callbacks.LateUpdate) != 0) _lateUpdates.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        _updates.Remove(b);
        _fixedUpdates.Remove(b);
        _lateUpdates.Remove(b);
    }

    public void QueueStart(Behaviour b)
    {
        if (b.StartQueued) return;
        b.StartQueued = true;
        _starts.Add(b);
    }

    /// <summary>Runs pending starts, including those of behaviours enabled by another's start.</summary>
    public void RunStarts()
    {
        while (_starts.Count > 0)
        {
            (_starts, _startsRunning) = (_startsRunning, _starts);
            foreach (Behaviour b in _startsRunning)
                if (!b.IsDestroyed) b.RunStart();
                else b.StartQueued = false;
            _startsRunning.Clear();
        }
    }

    public void RunFixedUpdates() => _fixedUpdates.Run(ListKind.Fixed);
    public void RunUpdates() => _updates.Run(ListKind.Update);
    public void RunLateUpdates() => _lateUpdates.Run(ListKind.Late);
}

internal enum ListKind { Update, Fixed, Late }

/// <summary>
/// Behaviours in the order they were enabled. Removal leaves a hole that the next run squeezes out, so
/// hiding objects mid-update is safe, and behaviours added mid-run wait for the next run.
/// </summary>
internal sealed class BehaviourList(ListKind kind)
{
    Behaviour?[] _items = new Behaviour?[16];
    int _count;
    int _holes;
    int _running;

    public int LiveCount => _count - _holes;

    public void Add(Behaviour b)
    {
        if (Slot(b) >= 0) return;
        if (_count == _items.Length)
        {
            if (_running == 0 && _holes > 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        SetSlot(b, _count);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(b, -1);
        _holes++;
    }

    public void Run(ListKind which)
    {
        _running++;
        int end = _count;
        try
        {
            for (int i = 0; i < end; i++)
            {
                Behaviour? b = _items[i];
                if (b is null) continue;
                try
                {
                    switch (which)
                    {
                        case ListKind.Update: b.RunUpdate(); break;
                        case ListKind.Fixed: b.RunFixedUpdate(); break;
                        default: b.RunLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, b.ToString());
                }
            }
        }
        finally
        {
            if (--_running == 0 && _holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] is not { } b) continue;
            _items[w] = b;
            SetSlot(b, w++);
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    int Slot(Behaviour b) => kind switch
    {
        ListKind.Update => b.UpdateSlot,
        ListKind.Fixed => b.FixedSlot,
        _ => b.LateSlot,
    };

    void SetSlot(Behaviour b, int slot)
    {
        switch (kind)
        {
            case ListKind.Update: b.UpdateSlot = slot; break;
            case ListKind.Fixed: b.FixedSlot = slot; break;
            default: b.LateSlot = slot; break;
        }
    }
}
