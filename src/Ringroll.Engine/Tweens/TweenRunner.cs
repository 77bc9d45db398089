namespace Ringroll.Engine;

/// <summary>
/// The world's running tweens, advanced once per frame after the routines. Killing or adding tweens
/// from any callback is safe: a killed one leaves a hole that is squeezed out after the pass, and one
/// made during a frame first moves in the next.
/// </summary>
public sealed class TweenRunner
{
    readonly World _world;
    Tween?[] _items = new Tween?[32];
    int _count;
    int _holes;
    bool _running;
    uint _seeds;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Top-level tweens (and sequences) still running.</summary>
    public int Count => _count - _holes;

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.CreatedFrame = _world.Time.FrameCount;
        if (_count == _items.Length)
        {
            if (!_running && _holes > 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        tween.Slot = _count;
        _items[_count++] = tween;
        return tween;
    }

    internal void Remove(Tween tween)
    {
        int slot = tween.Slot;
        if (slot < 0 || _items[slot] != tween) return;
        _items[slot] = null;
        tween.Slot = -1;
        _holes++;
    }

    /// <summary>A seed for a tween's own random numbers, drawn from the world's generator.</summary>
    internal uint NextSeed() => (uint)_world.Random.Next() ^ ++_seeds;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        long frame = _world.Time.FrameCount;
        _running = true;
        try
        {
            int end = _count;
            for (int i = 0; i < end; i++)
            {
                Tween? tween = _items[i];
                if (tween is null || tween.CreatedFrame >= frame || tween.IsPaused) continue;
                tween.Step(tween.UnscaledTime ? unscaledDeltaTime : deltaTime);
                if (!tween.IsActive) Remove(tween);
            }
        }
        finally
        {
            _running = false;
            if (_holes > 0) Compact();
        }
    }

    /// <summary>
    /// Kills the tweens whose target or id is <paramref name="target"/> (for a game object: also those of its
    /// transform and components), inside sequences too; returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _count; i++)
        {
            Tween? tween = _items[i];
            if (tween is null) continue;
            if (tween is Sequence sequence) sequence.KillChildrenOf(target, complete, ref killed);
            if (!tween.IsActive || !Matches(tween, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _count; i++) _items[i]?.Kill(complete);
    }

    /// <summary>Whether a running top-level tween has this target or id.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { IsActive: true } tween && Matches(tween, target)) return true;
        return false;
    }

    /// <summary>Same target, equal id, or (for a game object) a target that is one of its components.</summary>
    internal static bool Matches(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) ||
        (target is GameObject go && tween.Target is Component { IsAttached: true } c && c.GameObject == go) ||
        (tween.Id is not null && tween.Id.Equals(target));

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] is not { } tween) continue;
            _items[w] = tween;
            tween.Slot = w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
