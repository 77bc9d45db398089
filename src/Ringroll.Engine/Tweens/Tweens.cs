using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Value tweens, sequences and killing, on the current world's <see cref="TweenRunner"/>.
/// Transform and fade-group tweens are extension methods in <see cref="TweenExtensions"/>.
/// </summary>
public static class Tweens
{
    /// <summary>The easing every tween starts with: fast out of the start, settling into the end.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    static TweenRunner Runner => World.Current.Tweens;

    /// <summary>Tweens a value from what <paramref name="getter"/> reads when the tween starts to <paramref name="target"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float target, float duration) =>
        Start(Runner.Make<ValueTween<float, FloatMath>>().Init(getter, default, setter, target, duration));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration) =>
        Start(Runner.Make<ValueTween<Vector3, Vector3Math>>().Init(getter, default, setter, target, duration));

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color target, float duration) =>
        Start(Runner.Make<ValueTween<Color, ColorMath>>().Init(getter, default, setter, target, duration));

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, handing every frame's value to <paramref name="onUpdate"/>.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onUpdate) =>
        Start(Runner.Make<ValueTween<float, FloatMath>>().Init(null, from, onUpdate, to, duration));

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/>, handing <paramref name="state"/> and every
    /// frame's value to <paramref name="onUpdate"/>: with a static lambda, a count that costs no allocation.
    /// </summary>
    public static Tweener Value<TState>(float from, float to, float duration, Action<TState, float> onUpdate, TState state) =>
        Start(Runner.Make<StateValueTween<float, FloatMath, TState>>().Init(from, to, duration, state, onUpdate));

    public static Tweener Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Start(Runner.Make<ValueTween<Vector3, Vector3Math>>().Init(null, from, onUpdate, to, duration));

    public static Tweener Value(Color from, Color to, float duration, Action<Color> onUpdate) =>
        Start(Runner.Make<ValueTween<Color, ColorMath>>().Init(null, from, onUpdate, to, duration));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback) =>
        new Tween(Runner.Add(Runner.Make<CallbackTween>())).OnComplete(callback).SetDelay(delay);

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall<TState>(float delay, Action<TState> callback, TState state) =>
        new Tween(Runner.Add(Runner.Make<CallbackTween>())).OnComplete(callback, state).SetDelay(delay);

    /// <summary>An empty sequence, to be filled in the frame it is made.</summary>
    public static Sequence Sequence() => new(Runner.Add(Runner.Make<SequenceCore>()));

    /// <summary>Kills every tween whose target or id is <paramref name="target"/> (a game object's take its components' along); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    static Tweener Start(TweenerCore core) => new(core.Runner!.Add(core));
}
