using System.Collections;

namespace Toolkit.Helpers;

/// <summary>Small helpers for vectors, numbers, transforms and behaviours; the timed ones are routines run on a behaviour the caller names.</summary>
public static class Extension
{
    /// <summary>The mean of the three components, or of x and y alone when z is 0 (a planar vector).</summary>
    public static float Mean(this Vector3 vector) =>
        vector.Z != 0f ? (vector.X + vector.Y + vector.Z) / 3f : (vector.X + vector.Y) * 0.5f;

    /// <summary>A planar (x, y) vector lifted into the ground plane: (x, 0, y).</summary>
    public static Vector3 Vec2ToVec3(this Vector3 vector) => new(vector.X, 0f, vector.Y);

    /// <summary>Component-wise division; where the divisor is 0 the component is kept as it is.</summary>
    public static Vector3 DivideByVector(this Vector3 vector1, Vector3 vector2) => new(
        vector2.X != 0f ? vector1.X / vector2.X : vector1.X,
        vector2.Y != 0f ? vector1.Y / vector2.Y : vector1.Y,
        vector2.Z != 0f ? vector1.Z / vector2.Z : vector1.Z);

    /// <summary>Returns <paramref name="parent"/> and changes nothing (see <see cref="SetParentWithDelay"/> for the timed change).</summary>
    public static Transform SetParent(this Transform thisTransform, Transform parent, float duration) => parent;

    public static float Clamp(this float current, float min, float max) =>
        current < min ? min : current > max ? max : current;

    public static int Clamp(this int current, int min, int max) =>
        current < min ? min : current > max ? max : current;

    /// <summary>The element at a uniformly drawn index from 0 to <paramref name="endIndex"/> − 1 (index 0 for an empty range).</summary>
    public static T GetRandomElementEnd<T>(this IEnumerable<T> enumerable, int endIndex) =>
        enumerable.ElementAt(Rng.Range(0, endIndex));

    /// <summary>Waits <paramref name="duration"/> game seconds, then parents the transform, keeping its world pose.</summary>
    public static IEnumerator SetParentWithDelay(Transform changeableTransform, Transform parent, float duration)
    {
        yield return new WaitForSeconds(duration);
        changeableTransform.SetParent(parent, worldPositionStays: true);
    }

    /// <summary>
    /// Counts from <paramref name="value"/> to <paramref name="endValue"/> over <paramref name="seconds"/> of game time,
    /// handing each frame's value to <paramref name="action"/>; at the end it gives <paramref name="mono"/> a short
    /// shake and hands over <paramref name="endValue"/> itself.
    /// </summary>
    public static IEnumerator LerpToValue(int value, int endValue, float seconds, Action<float> action, Behaviour mono)
    {
        float start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < seconds)
        {
            float f = Mathf.Clamp01((Time.TimeSinceStart - start) / seconds);
            action(value + (endValue - value) * f);
            yield return WaitForEndOfFrame.Instance;
        }
        if (EngineObject.IsAlive(mono))
        {
            Tweens.Kill(mono);
            mono.Transform.ShakePosition(0.1f, 10f, 10, 90f, fadeOut: true);
        }
        action(endValue);
    }

    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> game seconds, as a routine on <paramref name="mono"/>.</summary>
    public static Coroutine? CallWithDelay(this Behaviour mono, Action method, float delay) =>
        mono.StartCoroutine(CallWithDelayIE(method, delay));

    /// <summary>The same as <see cref="CallWithDelay"/>.</summary>
    public static Coroutine? Test(this Behaviour mono, Action method, float delay) =>
        mono.StartCoroutine(CallWithDelayIE(method, delay));

    public static IEnumerator CallWithDelayIE(Action method, float delay)
    {
        yield return new WaitForSeconds(delay);
        method();
    }

    /// <summary>Runs <see cref="IEFieldOfView"/> on the virtual camera itself.</summary>
    public static Coroutine? FieldOfView(this VirtualCamera camera, float endValue, float delay) =>
        camera.StartCoroutine(IEFieldOfView(camera, endValue, delay));

    /// <summary>
    /// Moves the lens's field of view toward <paramref name="endValue"/> over <paramref name="delay"/> seconds, once a
    /// frame. Each step sets the value for the time elapsed before it, so the last step stops one frame short of the end.
    /// </summary>
    public static IEnumerator IEFieldOfView(VirtualCamera camera, float endValue, float delay)
    {
        float elapsed = 0f;
        float start = camera.Lens.FieldOfView;
        while (elapsed < delay)
        {
            float before = elapsed;
            elapsed += Time.DeltaTime;
            camera.Lens.FieldOfView = start + (endValue - start) * Mathf.Clamp01(before / delay);
            yield return null;
        }
    }
}
