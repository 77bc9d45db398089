namespace Ringroll.Engine;

/// <summary>The per-frame, per-step and late lists, and the behaviours waiting for their first update.</summary>
internal sealed class Lifecycle
{
    readonly SlotList<Behaviour, UpdateSlot> _updates = new();
    readonly SlotList<Behaviour, FixedSlot> _fixedUpdates = new();
    readonly SlotList<Behaviour, LateSlot> _lateUpdates = new();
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

    /// <summary>
    /// Runs the pending start of <paramref name="b"/> now, ahead of the others (a contact reaches a behaviour
    /// that an earlier handler of the same delivery enabled); the next pass of the queue passes it over.
    /// </summary>
    public void StartNow(Behaviour b)
    {
        if (b.StartQueued && !b.IsDestroyed) b.RunStart();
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

    public void RunFixedUpdates() => Run(_fixedUpdates, ListKind.FixedUpdate);
    public void RunUpdates() => Run(_updates, ListKind.Update);
    public void RunLateUpdates() => Run(_lateUpdates, ListKind.LateUpdate);

    /// <summary>
    /// One pass in enabling order. A behaviour removed mid-pass is skipped; one added mid-pass waits for the
    /// next pass; a fault in one is logged and the rest still run.
    /// </summary>
    static void Run<TSlot>(SlotList<Behaviour, TSlot> list, ListKind which) where TSlot : ISlotAccess<Behaviour>
    {
        list.BeginWalk();
        try
        {
            int end = list.Items.Length;
            for (int i = 0; i < end; i++)
            {
                Behaviour? b = list.Items[i];
                if (b is null) continue;
                try
                {
                    switch (which)
                    {
                        case ListKind.Update: b.RunUpdate(); break;
                        case ListKind.FixedUpdate: b.RunFixedUpdate(); break;
                        default: b.RunLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{which} of {b}");
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    // Named as the calls they make, for the fault lines.
    enum ListKind { Update, FixedUpdate, LateUpdate }

    readonly struct UpdateSlot : ISlotAccess<Behaviour>
    {
        public static int Get(Behaviour b) => b.UpdateSlot;
        public static void Set(Behaviour b, int slot) => b.UpdateSlot = slot;
    }

    readonly struct FixedSlot : ISlotAccess<Behaviour>
    {
        public static int Get(Behaviour b) => b.FixedSlot;
        public static void Set(Behaviour b, int slot) => b.FixedSlot = slot;
    }

    readonly struct LateSlot : ISlotAccess<Behaviour>
    {
        public static int Get(Behaviour b) => b.LateSlot;
        public static void Set(Behaviour b, int slot) => b.LateSlot = slot;
    }
}
