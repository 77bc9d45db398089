namespace Ringroll.Engine;

/// <summary>
/// Fluent set-up of tweens. Each returns the handle itself (with its own type, so sequences stay
/// sequences). Settings that shape the timeline belong before the tween starts playing. On a handle whose
/// tween has ended and gone back to the pool (or was never made) they do nothing.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the easing; the default is <see cref="Tweens.DefaultEase"/>.</summary>
    public static Tweener SetEase(this Tweener tween, Ease ease)
    {
        if (Live(tween) is TweenerCore core)
        {
            core.EaseKind = ease;
            core.EaseCurve = null;
        }
        return tween;
    }

    /// <summary>Eases by a curve over 0..1 (0 at the start, 1 at the end).</summary>
    public static Tweener SetEase(this Tweener tween, AnimationCurve curve)
    {
        if (Live(tween) is TweenerCore core) core.EaseCurve = curve;
        return tween;
    }

    /// <summary>Waits this many seconds before starting (inside a sequence: after its place there).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : struct, ITweenHandle
    {
        if (Live(tween) is not { } core) return tween;
        core.EnsureConfigurable(nameof(SetDelay));
        core.DelayValue = MathF.Max(0f, seconds);
        core.Parent?.Remeasure();
        return tween;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times; -1 loops for ever (not inside a sequence).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (Live(tween) is not { } core) return tween;
        core.EnsureConfigurable(nameof(SetLoops));
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "loops are -1 (endless) or at least 1");
        if (loops < 0 && core.Parent is not null) throw new InvalidOperationException("a tween inside a sequence cannot loop for ever");
        if (core is SequenceCore && loopType != LoopType.Restart)
            throw new NotSupportedException("a sequence loops by restarting; yoyo and incremental loops are for single tweens");
        core.LoopCount = loops;
        core.LoopKind = loopType;
        core.Parent?.Remeasure();
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value instead of an absolute one.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : struct, ITweenHandle
    {
        if (Live(tween) is not { } core) return tween;
        core.EnsureConfigurable(nameof(SetRelative));
        core.Relative = relative;
        return tween;
    }

    /// <summary>With true the tween runs on real time, untouched by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : struct, ITweenHandle
    {
        if (Live(tween) is { } core) core.UnscaledTime = unscaledTime;
        return tween;
    }

    /// <summary>Links the tween to an object: it dies with it and <see cref="Tweens.Kill"/> finds it by it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        if (Live(tween) is { } core) core.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : struct, ITweenHandle
    {
        if (Live(tween) is { } core) core.Id = id;
        return tween;
    }

    /// <summary>Runs after every frame in which the tween changed its values (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (Live(tween) is not { } core) return tween;
        core.UpdateCallback = callback;
        core.UpdateWithState = null;
        return tween;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> with <paramref name="state"/> after every frame in which the tween changed
    /// its values: with a static lambda, a callback that costs no allocation.
    /// </summary>
    public static T OnUpdate<T, TState>(this T tween, Action<TState> callback, TState state) where T : struct, ITweenHandle
    {
        if (Live(tween) is not { } core) return tween;
        core.UpdateCallback = null;
        core.UpdateWithState = core.Runner!.Call(callback, state);
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (replaces an earlier one); not when killed.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (Live(tween) is not { } core) return tween;
        core.CompleteCallback = callback;
        core.CompleteWithState = null;
        return tween;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> with <paramref name="state"/> once when the tween reaches its end: with a
    /// static lambda, a completion that costs no allocation.
    /// </summary>
    public static T OnComplete<T, TState>(this T tween, Action<TState> callback, TState state) where T : struct, ITweenHandle
    {
        if (Live(tween) is not { } core) return tween;
        core.CompleteCallback = null;
        core.CompleteWithState = core.Runner!.Call(callback, state);
        return tween;
    }

    static TweenCore? Live<T>(T tween) where T : struct, ITweenHandle => tween.Live;
}
