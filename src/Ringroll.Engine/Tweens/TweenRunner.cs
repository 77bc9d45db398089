namespace Ringroll.Engine;

/// <summary>
/// The world's running tweens, advanced once per frame after the routines. Killing or adding tweens
/// from any callback is safe: a killed one leaves a hole that is squeezed out after the pass, and one
/// made during a frame first moves in the next.
/// </summary>
public sealed class TweenRunner
{
    readonly World _world;
    readonly SlotList<Tween, TweenSlot> _tweens = new();
    uint _seeds;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Top-level tweens (and sequences) still running.</summary>
    public int Count => _tweens.LiveCount;

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.CreatedFrame = _world.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    internal void Remove(Tween tween) => _tweens.Remove(tween);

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
                Tween? tween = _tweens.Items[i];
                if (tween is null || tween.CreatedFrame >= frame || tween.IsPaused || WaitsHidden(tween)) continue;
                tween.Step(tween.UnscaledTime ? unscaledDeltaTime : deltaTime);
                if (!tween.IsActive) Remove(tween);
            }
        }
        finally
        {
            _tweens.EndWalk();
        }
    }

    /// <summary>
    /// An endless loop on a hidden object (a menu's pulse while a run is played) waits where it is: it never
    /// ends, so nothing waits for it, and stepping it would only move what nobody sees.
    /// </summary>
    static bool WaitsHidden(Tween tween) => tween.LoopCount < 0 && tween.Target switch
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
            ReadOnlySpan<Tween?> tweens = _tweens.Items;
            for (int i = 0; i < tweens.Length; i++)
            {
                Tween? tween = tweens[i];
                if (tween is null) continue;
                if (tween is Sequence sequence) sequence.KillChildrenOf(target, complete, ref killed);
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
            foreach (Tween? tween in _tweens.Items) tween?.Kill(complete);
        }
        finally
        {
            _tweens.EndWalk();
        }
    }

    /// <summary>Whether a running top-level tween has this target or id.</summary>
    public bool IsTweening(object target)
    {
        foreach (Tween? item in _tweens.Items)
            if (item is { IsActive: true } tween && Matches(tween, target)) return true;
        return false;
    }

    /// <summary>Same target, equal id, or (for a game object) a target that is one of its components.</summary>
    internal static bool Matches(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) ||
        (target is GameObject go && tween.Target is Component { IsAttached: true } c && c.GameObject == go) ||
        (tween.Id is not null && tween.Id.Equals(target));

    readonly struct TweenSlot : ISlotAccess<Tween>
    {
        public static int Get(Tween t) => t.Slot;
        public static void Set(Tween t, int slot) => t.Slot = slot;
    }
}
