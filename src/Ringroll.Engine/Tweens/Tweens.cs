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
        Runner.Add(new ValueTween<float, FloatMath>(getter, default, setter, target, duration));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration) =>
        Runner.Add(new ValueTween<Vector3, Vector3Math>(getter, default, setter, target, duration));

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color target, float duration) =>
        Runner.Add(new ValueTween<Color, ColorMath>(getter, default, setter, target, duration));

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, handing every frame's value to <paramref name="onUpdate"/>.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onUpdate) =>
        Runner.Add(new ValueTween<float, FloatMath>(null, from, onUpdate, to, duration));

    public static Tweener Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Runner.Add(new ValueTween<Vector3, Vector3Math>(null, from, onUpdate, to, duration));

    public static Tweener Value(Color from, Color to, float duration, Action<Color> onUpdate) =>
        Runner.Add(new ValueTween<Color, ColorMath>(null, from, onUpdate, to, duration));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback) =>
        Runner.Add(new CallbackTween(callback)).SetDelay(delay);

    /// <summary>An empty sequence, to be filled in the frame it is made.</summary>
    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Kills every tween whose target or id is <paramref name="target"/> (a game object's take its components' along); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
