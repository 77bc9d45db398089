using System.Numerics;

namespace Ringroll.Engine;

/// <summary>Which vector of a transform a tween drives.</summary>
internal enum TransformChannel { Position, LocalPosition, LocalScale }

[Flags]
internal enum Axes { X = 1, Y = 2, Z = 4, All = X | Y | Z }

internal static class TransformAccess
{
    public static Vector3 Get(Transform t, TransformChannel channel) => channel switch
    {
        TransformChannel.Position => t.Position,
        TransformChannel.LocalPosition => t.LocalPosition,
        _ => t.LocalScale,
    };

    public static void Set(Transform t, TransformChannel channel, Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.Position: t.Position = value; break;
            case TransformChannel.LocalPosition: t.LocalPosition = value; break;
            default: t.LocalScale = value; break;
        }
    }

    /// <summary><paramref name="value"/> on the chosen axes, <paramref name="rest"/> on the others.</summary>
    public static Vector3 Mask(Vector3 value, Vector3 rest, Axes axes) => axes == Axes.All ? value : new Vector3(
        (axes & Axes.X) != 0 ? value.X : rest.X,
        (axes & Axes.Y) != 0 ? value.Y : rest.Y,
        (axes & Axes.Z) != 0 ? value.Z : rest.Z);
}

/// <summary>Moves or scales a transform toward a vector (some axes only, for the single-axis moves).</summary>
internal sealed class VectorTween(Transform transform, TransformChannel channel, Axes axes, Vector3 to, float duration)
    : Tweener(duration)
{
    Vector3 _start, _end;

    private protected override void Begin()
    {
        _start = TransformAccess.Get(transform, channel);
        _end = TransformAccess.Mask(Relative ? _start + to : to, _start, axes);
    }

    private protected override void Apply(float progress)
    {
        Vector3 value = _start + (_end - _start) * progress;
        if (axes != Axes.All) value = TransformAccess.Mask(value, TransformAccess.Get(transform, channel), axes);
        TransformAccess.Set(transform, channel, value);
    }
}

/// <summary>
/// Turns a transform. Shortest: along the shortest arc to a rotation. Otherwise by the Euler angles
/// themselves, so that 720 degrees make two full turns.
/// </summary>
internal sealed class RotationTween(Transform transform, bool local, Vector3 euler, bool shortest, float duration)
    : Tweener(duration)
{
    Quaternion _start, _end;
    Vector3 _startEuler;

    private protected override void Begin()
    {
        _start = local ? transform.LocalRotation : transform.Rotation;
        _startEuler = Rotations.ToEuler(_start);
        Vector3 target = shortest && !Relative ? euler : _startEuler + euler;
        _end = Rotations.Euler(target);
    }

    private protected override void Apply(float progress)
    {
        Quaternion value = shortest
            ? Quaternion.Slerp(_start, _end, progress)
            : Rotations.Euler(_startEuler + euler * progress);
        if (local) transform.LocalRotation = value;
        else transform.Rotation = value;
    }
}

/// <summary>Hops to a position along parabolic arcs of the given height above the straight path.</summary>
internal sealed class JumpTween(Transform transform, bool local, Vector3 to, float power, int jumps, float duration)
    : Tweener(duration)
{
    readonly int _jumps = Math.Max(1, jumps);
    Vector3 _start, _end;

    private protected override void Begin()
    {
        _start = local ? transform.LocalPosition : transform.Position;
        _end = Relative ? _start + to : to;
    }

    private protected override void Apply(float progress)
    {
        // Both the path and the arcs follow the eased progress, so the shape in space stays a true parabola.
        float hops = Math.Clamp(progress, 0f, 1f) * _jumps;
        float phase = hops - MathF.Floor(hops);
        float lift = power * 4f * phase * (1f - phase);
        Vector3 value = _start + (_end - _start) * progress + new Vector3(0f, lift, 0f);
        if (local) transform.LocalPosition = value;
        else transform.Position = value;
    }
}
