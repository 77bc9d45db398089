namespace Ringroll.Engine;

/// <summary>
/// Fluent set-up of tweens. Each returns the tween itself (with its own type, so sequences stay
/// sequences). Settings that shape the timeline belong before the tween starts playing.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the easing; the default is <see cref="Tweens.DefaultEase"/>.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.EaseKind = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Eases by a curve over 0..1 (0 at the start, 1 at the end).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tweener
    {
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Waits this many seconds before starting (inside a sequence: after its place there).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureConfigurable(nameof(SetDelay));
        tween.DelayValue = MathF.Max(0f, seconds);
        tween.Parent?.Remeasure();
        return tween;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times; -1 loops for ever (not inside a sequence).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.EnsureConfigurable(nameof(SetLoops));
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "loops are -1 (endless) or at least 1");
        if (loops < 0 && tween.Parent is not null) throw new InvalidOperationException("a tween inside a sequence cannot loop for ever");
        if (tween is Sequence && loopType != LoopType.Restart)
            throw new NotSupportedException("a sequence loops by restarting; yoyo and incremental loops are for single tweens");
        tween.LoopCount = loops;
        tween.LoopKind = loopType;
        tween.Parent?.Remeasure();
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value instead of an absolute one.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.EnsureConfigurable(nameof(SetRelative));
        tween.Relative = relative;
        return tween;
    }

    /// <summary>With true the tween runs on real time, untouched by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.UnscaledTime = unscaledTime;
        return tween;
    }

    /// <summary>Links the tween to an object: it dies with it and <see cref="Tweens.Kill"/> finds it by it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs after every frame in which the tween changed its values (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (replaces an earlier one); not when killed.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }
}
