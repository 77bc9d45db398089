/*
 * Keeps two indexes, one by a component's exact type and one by tag, whose buckets stamp their
 * entries from a shared rising sequence. Each item carries its own slot in its bucket, so removal
 * needs no search. A type query gathers the buckets of the types assignable to it, caches that
 * array and compares sequence numbers across it, so results follow the order of registration.
 * Compacting a bucket moves items and has to rewrite their slots.
 */
namespace Ringroll.Engine;

/// <summary>
/// Lookups of active objects by component type and by tag. Entries change only when objects are shown,
/// hidden, created or destroyed, so finding a single instance costs a dictionary look-up, never a scene walk.
/// </summary>
internal sealed class ObjectRegistry
{
    readonly Dictionary<Type, Bucket<Component>> _byType = new();
    /// <summary>
    /// Buckets are not taken out of _byType, so a cached array can only lack a bucket, and only
    /// once a new type appears.
    /// </summary>
    readonly Dictionary<Type, Bucket<Component>[]> _queries = new();
    readonly Dictionary<string, Bucket<GameObject>> _byTag = new();
    long _sequence;

    public void AddObject(GameObject go)
    {
        if (go.Tag != GameObject.Untagged) AddTagged(go);
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++) AddComponent(components[i]);
    }

    public void RemoveObject(GameObject go)
    {
        if (go.Tag != GameObject.Untagged) RemoveTagged(go);
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++) RemoveComponent(components[i]);
    }

    public void AddComponent(Component c)
    {
        // Transforms get no bucket, so a lookup by type does not return them.
        if (c is Transform) return;
        Type type = c.GetType();
        if (!_byType.TryGetValue(type, out Bucket<Component>? bucket))
        {
            bucket = new Bucket<Component>();
            _byType.Add(type, bucket);
            // A cached query for a base class may have to include the new type, so the arrays are
            // worked out again on demand.
            _queries.Clear();
        }
        bucket.Add(c, ref c.RegistrySlot, ++_sequence);
    }

    public void RemoveComponent(Component c)
    {
        // A negative slot means not registered, so a repeated removal does nothing.
        if (c.RegistrySlot < 0) return;
        _byType[c.GetType()].Remove(ref c.RegistrySlot);
    }

    public void AddTagged(GameObject go)
    {
        if (!_byTag.TryGetValue(go.Tag, out Bucket<GameObject>? bucket))
            _byTag.Add(go.Tag, bucket = new Bucket<GameObject>());
        bucket.Add(go, ref go.TagSlot, ++_sequence);
    }

    public void RemoveTagged(GameObject go)
    {
        if (go.TagSlot < 0) return;
        // The bucket is found by the current tag, so this must run before the tag is changed.
        _byTag[go.Tag].Remove(ref go.TagSlot);
    }

    public T? FindFirst<T>() where T : Component
    {
        Component? best = null;
        long bestSeq = long.MaxValue;
        // Each bucket offers its oldest live entry: if one offers number 7 and another number 3,
        // the item numbered 3 wins.
        foreach (Bucket<Component> bucket in Matching(typeof(T)))
            if (bucket.First(out long seq) is { } c && seq < bestSeq)
            {
                best = c;
                bestSeq = seq;
            }
        return (T?)best;
    }

    public List<T> FindAll<T>() where T : Component
    {
        var all = new List<(long, Component)>();
        foreach (Bucket<Component> bucket in Matching(typeof(T)))
            bucket.Collect(all);
        // Each bucket is in order by itself, but several joined together are not.
        all.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return all.ConvertAll(e => (T)e.Item2);
    }

    public GameObject? FirstTagged(string tag) =>
        _byTag.TryGetValue(tag, out Bucket<GameObject>? bucket) ? bucket.First(out _) : null;

    public GameObject[] AllTagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out Bucket<GameObject>? bucket)) return [];
        var all = new List<(long, GameObject)>();
        bucket.Collect(all);
        // A single bucket is already in order of registration, so no sort is needed.
        return all.ConvertAll(e => e.Item2).ToArray();
    }

    Bucket<Component>[] Matching(Type query)
    {
        if (_queries.TryGetValue(query, out Bucket<Component>[]? cached)) return cached;
        var found = new List<Bucket<Component>>();
        foreach ((Type type, Bucket<Component> bucket) in _byType)
            if (query.IsAssignableFrom(type)) found.Add(bucket);
        cached = found.ToArray();
        _queries[query] = cached;
        return cached;
    }

    /// <summary>An insertion-ordered set with O(1) removal by slot; holes are squeezed out lazily.</summary>
    sealed class Bucket<T> where T : class
    {
        T?[] _items = new T?[4];
        long[] _seq = new long[4];
        int _count;
        int _holes;
        /// <summary>
        /// Slots below this index are holes. Adding appends and removing only makes more holes, so
        /// a search can begin here.
        /// </summary>
        int _firstLive;

        public void Add(T item, ref int slot, long seq)
        {
            if (_count == _items.Length)
            {
                // Four full slots with three holes compact to one item, and the new one takes slot
                // 1; with two holes the arrays double to eight instead.
                if (_holes > _count / 2) Compact();
                if (_count == _items.Length)
                {
                    Array.Resize(ref _items, _count * 2);
                    Array.Resize(ref _seq, _count * 2);
                }
            }
            slot = _count;
            _items[_count] = item;
            _seq[_count++] = seq;
        }

        public void Remove(ref int slot)
        {
            _items[slot] = null;
            // Written through the reference into the item's own field, which marks it as
            // unregistered.
            slot = -1;
            _holes++;
        }

        public T? First(out long seq)
        {
            for (int i = _firstLive; i < _count; i++)
                if (_items[i] is { } item)
                {
                    _firstLive = i;
                    seq = _seq[i];
                    return item;
                }
            _firstLive = _count;
            seq = long.MaxValue;
            return null;
        }

        public void Collect(List<(long, T)> into)
        {
            for (int i = 0; i < _count; i++)
                if (_items[i] is { } item) into.Add((_seq[i], item));
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                if (_items[r] is not { } item) continue;
                _items[w] = item;
                _seq[w] = _seq[r];
                // Without its new index, the item's later removal would clear another item's
                // place.
                SetSlot(item, w);
                w++;
            }
            // Drops the leftover references behind the moved items, which would otherwise keep
            // removed objects reachable.
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
            _firstLive = 0;
        }

        static void SetSlot(T item, int slot)
        {
            if (item is Component c) c.RegistrySlot = slot;
            else if (item is GameObject g) g.TagSlot = slot;
        }
    }
}
