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

/// <summary>A tween that drives one transform, which it lets go of when it ends.</summary>
internal abstract class TransformTween : TweenerCore
{
    private protected Transform Transform = null!;

    private protected void Init(Transform transform, float duration)
    {
        Transform = transform;
        SetDuration(duration);
    }

    internal override void Release()
    {
        base.Release();
        Transform = null!;
    }
}

/// <summary>Moves or scales a transform toward a vector (some axes only, for the single-axis moves).</summary>
internal sealed class VectorTween : TransformTween
{
    TransformChannel _channel;
    Axes _axes;
    Vector3 _to, _start, _end;

    public VectorTween Init(Transform transform, TransformChannel channel, Axes axes, Vector3 to, float duration)
    {
        Init(transform, duration);
        (_channel, _axes, _to) = (channel, axes, to);
        return this;
    }

    private protected override void Begin()
    {
        _start = TransformAccess.Get(Transform, _channel);
        _end = TransformAccess.Mask(Relative ? _start + _to : _to, _start, _axes);
    }

    private protected override void Apply(float progress)
    {
        Vector3 value = _start + (_end - _start) * progress;
        if (_axes != Axes.All) value = TransformAccess.Mask(value, TransformAccess.Get(Transform, _channel), _axes);
        TransformAccess.Set(Transform, _channel, value);
    }
}

/// <summary>
/// Turns a transform. Shortest: along the shortest arc to a rotation. Otherwise by the Euler angles
/// themselves, so that 720 degrees make two full turns.
/// </summary>
internal sealed class RotationTween : TransformTween
{
    bool _local, _shortest;
    Vector3 _euler;
    Quaternion _start, _end;
    Vector3 _startEuler;

    public RotationTween Init(Transform transform, bool local, Vector3 euler, bool shortest, float duration)
    {
        Init(transform, duration);
        (_local, _euler, _shortest) = (local, euler, shortest);
        return this;
    }

    private protected override void Begin()
    {
        _start = _local ? Transform.LocalRotation : Transform.Rotation;
        _startEuler = Rotations.ToEuler(_start);
        Vector3 target = _shortest && !Relative ? _euler : _startEuler + _euler;
        _end = Rotations.Euler(target);
    }

    private protected override void Apply(float progress)
    {
        Quaternion value = _shortest
            ? Quaternion.Slerp(_start, _end, progress)
            : Rotations.Euler(_startEuler + _euler * progress);
        if (_local) Transform.LocalRotation = value;
        else Transform.Rotation = value;
    }
}

/// <summary>Hops to a position along parabolic arcs of the given height above the straight path.</summary>
internal sealed class JumpTween : TransformTween
{
    bool _local;
    Vector3 _to;
    float _power;
    int _jumps;
    Vector3 _start, _end;

    public JumpTween Init(Transform transform, bool local, Vector3 to, float power, int jumps, float duration)
    {
        Init(transform, duration);
        (_local, _to, _power, _jumps) = (local, to, power, Math.Max(1, jumps));
        return this;
    }

    private protected override void Begin()
    {
        _start = _local ? Transform.LocalPosition : Transform.Position;
        _end = Relative ? _start + _to : _to;
    }

    private protected override void Apply(float progress)
    {
        // Both the path and the arcs follow the eased progress, so the shape in space stays a true parabola.
        float hops = Math.Clamp(progress, 0f, 1f) * _jumps;
        float phase = hops - MathF.Floor(hops);
        float lift = _power * 4f * phase * (1f - phase);
        Vector3 value = _start + (_end - _start) * progress + new Vector3(0f, lift, 0f);
        if (_local) Transform.LocalPosition = value;
        else Transform.Position = value;
    }
}
