namespace Ringroll.Engine;

/// <summary>Where an item keeps its index in one particular <see cref="SlotList{T, TSlot}"/>.</summary>
internal interface ISlotAccess<in T>
{
    static abstract int Get(T item);
    static abstract void Set(T item, int slot);
}

/// <summary>
/// Items in the order they were added, with O(1) add and remove: each item remembers its index, a removal
/// leaves a hole, and holes are squeezed out when no pass is walking the list. The per-frame lists
/// (behaviours, tweens) walk <see cref="Items"/> directly, so the walk costs what a plain array does.
/// </summary>
internal sealed class SlotList<T, TSlot> where T : class where TSlot : ISlotAccess<T>
{
    T?[] _items = new T?[16];
    int _count;
    int _holes;
    int _walking;

    public int LiveCount => _count - _holes;

    /// <summary>The items with their holes; a walk fixes its end first, so items added meanwhile wait.</summary>
    public ReadOnlySpan<T?> Items => _items.AsSpan(0, _count);

    public bool Contains(T item) => TSlot.Get(item) >= 0;

    public void Add(T item)
    {
        if (TSlot.Get(item) >= 0) return;
        if (_count == _items.Length)
        {
            if (_walking == 0 && _holes > 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        TSlot.Set(item, _count);
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int slot = TSlot.Get(item);
        if (slot < 0 || _items[slot] != item) return;
        _items[slot] = null;
        TSlot.Set(item, -1);
        _holes++;
    }

    /// <summary>Marks a walk; holes made during it stay until the last walk ends.</summary>
    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking == 0 && _holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] is not { } item) continue;
            _items[w] = item;
            TSlot.Set(item, w++);
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
