using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Tweens of transforms and fade groups. Each one targets its transform (or group): it stops when
/// that object is destroyed, and <see cref="Tweens.Kill"/> with the transform stops it.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="target"/>.</summary>
    public static Tweener MoveTo(this Transform transform, Vector3 target, float duration) =>
        Vector(transform, TransformChannel.Position, Axes.All, target, duration);

    public static Tweener MoveXTo(this Transform transform, float x, float duration) =>
        Vector(transform, TransformChannel.Position, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static Tweener MoveYTo(this Transform transform, float y, float duration) =>
        Vector(transform, TransformChannel.Position, Axes.Y, new Vector3(0f, y, 0f), duration);

    public static Tweener MoveZTo(this Transform transform, float z, float duration) =>
        Vector(transform, TransformChannel.Position, Axes.Z, new Vector3(0f, 0f, z), duration);

    public static Tweener LocalMoveTo(this Transform transform, Vector3 target, float duration) =>
        Vector(transform, TransformChannel.LocalPosition, Axes.All, target, duration);

    /// <summary>Scales the local scale to <paramref name="target"/>.</summary>
    public static Tweener ScaleTo(this Transform transform, Vector3 target, float duration) =>
        Vector(transform, TransformChannel.LocalScale, Axes.All, target, duration);

    public static Tweener ScaleTo(this Transform transform, float uniform, float duration) =>
        ScaleTo(transform, new Vector3(uniform), duration);

    /// <summary>
    /// Hops the world position to <paramref name="target"/> in <paramref name="numJumps"/> arcs that
    /// rise <paramref name="jumpPower"/> units (world up) above the straight path.
    /// </summary>
    public static Tweener JumpTo(this Transform transform, Vector3 target, float jumpPower, int numJumps, float duration) =>
        Add(transform, Make<JumpTween>(transform).Init(transform, local: false, target, jumpPower, numJumps, duration));

    public static Tweener LocalJumpTo(this Transform transform, Vector3 target, float jumpPower, int numJumps, float duration) =>
        Add(transform, Make<JumpTween>(transform).Init(transform, local: true, target, jumpPower, numJumps, duration));

    /// <summary>Turns the local rotation to the Euler angles (degrees) the shortest way.</summary>
    public static Tweener LocalRotateTo(this Transform transform, Vector3 eulerTarget, float duration) =>
        Add(transform, Make<RotationTween>(transform).Init(transform, local: true, eulerTarget, shortest: true, duration));

    /// <summary>Turns the world rotation to the Euler angles (degrees) the shortest way.</summary>
    public static Tweener RotateTo(this Transform transform, Vector3 eulerTarget, float duration) =>
        Add(transform, Make<RotationTween>(transform).Init(transform, local: false, eulerTarget, shortest: true, duration));

    /// <summary>Turns the local Euler angles by <paramref name="eulerDelta"/> degrees, whole turns included.</summary>
    public static Tweener LocalRotateBy(this Transform transform, Vector3 eulerDelta, float duration) =>
        Add(transform, Make<RotationTween>(transform).Init(transform, local: true, eulerDelta, shortest: false, duration));

    /// <summary>Punches the local scale out by <paramref name="punch"/> and lets it swing back to where it was.</summary>
    public static Tweener PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(transform, Make<PunchTween>(transform).Init(transform, OffsetChannel.LocalScale, punch, vibrato, elasticity, duration));

    public static Tweener PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(transform, Make<PunchTween>(transform).Init(transform, OffsetChannel.LocalPosition, punch, vibrato, elasticity, duration));

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees.</summary>
    public static Tweener PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(transform, Make<PunchTween>(transform).Init(transform, OffsetChannel.LocalRotation, punch, vibrato, elasticity, duration));

    /// <summary>
    /// Shakes the local position within <paramref name="strength"/> per axis, <paramref name="vibrato"/>
    /// shakes a second, each turned up to <paramref name="randomness"/> degrees off a straight back-and-forth.
    /// </summary>
    public static Tweener ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, OffsetChannel.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tweener ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation within <paramref name="strength"/> Euler degrees per axis.</summary>
    public static Tweener ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, OffsetChannel.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tweener ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Fades the group's alpha to <paramref name="alpha"/>.</summary>
    public static Tweener FadeTo(this FadeGroup group, float alpha, float duration)
    {
        TweenRunner runner = group.IsAttached ? group.GameObject.World.Tweens : World.Current.Tweens;
        return Start(runner.Make<FadeTween>().Init(group, alpha, duration), group);
    }

    static Tweener Vector(Transform transform, TransformChannel channel, Axes axes, Vector3 target, float duration) =>
        Add(transform, Make<VectorTween>(transform).Init(transform, channel, axes, target, duration));

    static Tweener Shake(Transform transform, OffsetChannel channel, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut)
    {
        TweenRunner runner = transform.GameObject.World.Tweens;
        ShakeTween shake = runner.Make<ShakeTween>();
        return Start(shake.Init(transform, channel, strength, vibrato, randomness, fadeOut, runner.NextSeed(), duration), transform);
    }

    static T Make<T>(Transform transform) where T : TweenerCore, new() => transform.GameObject.World.Tweens.Make<T>();

    static Tweener Add(Transform transform, TweenerCore tween) => Start(tween, transform);

    static Tweener Start(TweenerCore core, object target)
    {
        core.Runner!.Add(core);
        core.Target = target;
        return new Tweener(core);
    }
}
