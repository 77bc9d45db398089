namespace Ringroll.Engine;

/// <summary>
/// The world's running tweens, advanced once per frame after the routines. Killing or adding tweens
/// from any callback is safe: a killed one leaves a hole that is squeezed out after the pass, and one
/// made during a frame first moves in the next. Tweens that ended go back to the pool at the end of the
/// pass, never inside a callback, and new tweens are made from there.
/// </summary>
public sealed class TweenRunner
{
    readonly World _world;
    readonly SlotList<TweenCore, TweenSlot> _tweens = new();
    readonly TweenPool _pool = new();
    readonly List<TweenCore> _ended = new();
    uint _seeds;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Top-level tweens (and sequences) still running.</summary>
    public int Count => _tweens.LiveCount;

    /// <summary>Ended tweens (and their callbacks' state) kept for new ones (for tests).</summary>
    internal int PooledCount => _pool.Count;

    /// <summary>A core for a new tween, from the pool when one is kept, not yet running.</summary>
    internal T Make<T>() where T : TweenCore, new()
    {
        T core = _pool.Core<T>();
        core.Runner = this;
        return core;
    }

    /// <summary>Starts <paramref name="core"/> (one made by <see cref="Make{T}"/>): it plays from the next frame.</summary>
    internal T Add<T>(T core) where T : TweenCore
    {
        core.Runner = this;
        core.CreatedFrame = _world.Time.FrameCount;
        _tweens.Add(core);
        return core;
    }

    internal StateCall<TState> Call<TState>(Action<TState> action, TState state) => _pool.Call(action, state);

    /// <summary>Takes a tween off the running list: one that ended is given back after the pass; one moved into a sequence is not.</summary>
    internal void Remove(TweenCore tween)
    {
        if (!_tweens.Contains(tween)) return;
        _tweens.Remove(tween);
        if (!tween.IsActive) _ended.Add(tween);
    }

    /// <summary>A seed for a tween's own random numbers, drawn from the world's generator.</summary>
    internal uint NextSeed() => (uint)_world.Random.Next() ^ ++_seeds;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        long frame = _world.Time.FrameCount;
        _tweens.BeginWalk();
        try
        {
            int end = _tweens.Items.Length;
            for (int i = 0; i < end; i++)
            {
                TweenCore? tween = _tweens.Items[i];
                if (tween is null || tween.CreatedFrame >= frame || tween.IsPaused || WaitsHidden(tween)) continue;
                tween.Step(tween.UnscaledTime ? unscaledDeltaTime : deltaTime);
                if (!tween.IsActive) Remove(tween);
            }
        }
        finally
        {
            _tweens.EndWalk();
        }
        GiveBackEnded();
    }

    /// <summary>Hands the tweens that ended since the last pass to the pool, so their memory serves new ones.</summary>
    void GiveBackEnded()
    {
        for (int i = 0; i < _ended.Count; i++) _pool.Give(_ended[i]);
        _ended.Clear();
    }

    /// <summary>
    /// An endless loop on a hidden object (a menu's pulse while a run is played) waits where it is: it never
    /// ends, so nothing waits for it, and stepping it would only move what nobody sees.
    /// </summary>
    static bool WaitsHidden(TweenCore tween) => tween.LoopCount < 0 && tween.Target switch
    {
        Component c => c.IsAttached && !c.GameObject.ActiveInHierarchy,
        GameObject go => !go.ActiveInHierarchy,
        _ => false,
    };

    /// <summary>
    /// Kills the tweens whose target or id is <paramref name="target"/> (for a game object: also those of its
    /// transform and components), inside sequences too; returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        // A walk: completion callbacks may add tweens, and no squeeze may move the ones still to visit.
        _tweens.BeginWalk();
        try
        {
            ReadOnlySpan<TweenCore?> tweens = _tweens.Items;
            for (int i = 0; i < tweens.Length; i++)
            {
                TweenCore? tween = tweens[i];
                if (tween is null) continue;
                if (tween is SequenceCore sequence) sequence.KillChildrenOf(target, complete, ref killed);
                if (!tween.IsActive || !Matches(tween, target)) continue;
                tween.Kill(complete);
                killed++;
            }
        }
        finally
        {
            _tweens.EndWalk();
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        _tweens.BeginWalk();
        try
        {
            foreach (TweenCore? tween in _tweens.Items) tween?.Kill(complete);
        }
        finally
        {
            _tweens.EndWalk();
        }
    }

    /// <summary>Whether a running top-level tween has this target or id.</summary>
    public bool IsTweening(object target)
    {
        foreach (TweenCore? item in _tweens.Items)
            if (item is { IsActive: true } tween && Matches(tween, target)) return true;
        return false;
    }

    /// <summary>Same target, equal id, or (for a game object) a target that is one of its components.</summary>
    internal static bool Matches(TweenCore tween, object target) =>
        ReferenceEquals(tween.Target, target) ||
        (target is GameObject go && tween.Target is Component { IsAttached: true } c && c.GameObject == go) ||
        (tween.Id is not null && tween.Id.Equals(target));

    readonly struct TweenSlot : ISlotAccess<TweenCore>
    {
        public static int Get(TweenCore t) => t.Slot;
        public static void Set(TweenCore t, int slot) => t.Slot = slot;
    }
}
