using System.Numerics;

namespace Ringroll.Engine;

/// <summary>What a punch or shake offsets: a local vector, or the local rotation by Euler degrees.</summary>
internal enum OffsetChannel { LocalPosition, LocalScale, LocalRotation }

/// <summary>A wobble around the start value that returns to it exactly at the end.</summary>
internal abstract class OffsetTween : TransformTween
{
    OffsetChannel _channel;
    Vector3 _startVector;
    Quaternion _startRotation;

    private protected void Init(Transform transform, OffsetChannel channel, float duration)
    {
        Init(transform, duration);
        _channel = channel;
    }

    private protected override void Begin()
    {
        _startVector = _channel switch
        {
            OffsetChannel.LocalPosition => Transform.LocalPosition,
            OffsetChannel.LocalScale => Transform.LocalScale,
            _ => Vector3.Zero,
        };
        _startRotation = Transform.LocalRotation;
        Prepare();
    }

    private protected virtual void Prepare() { }

    private protected abstract Vector3 Offset(float t);

    private protected sealed override void Apply(float progress)
    {
        Vector3 offset = Offset(Math.Clamp(progress, 0f, 1f));
        switch (_channel)
        {
            case OffsetChannel.LocalPosition: Transform.LocalPosition = _startVector + offset; break;
            case OffsetChannel.LocalScale: Transform.LocalScale = _startVector + offset; break;
            default: Transform.LocalRotation = _startRotation * Rotations.Euler(offset); break;
        }
    }
}

/// <summary>
/// Kicks out along the punch vector, then swings back and forth <c>vibrato</c> half-swings while the
/// swing dies away. Elasticity 1 swings as far past the start as toward the punch; 0 never passes it.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    Vector3 _punch;
    int _halfSwings;
    float _elasticity;

    public PunchTween Init(Transform transform, OffsetChannel channel, Vector3 punch, int vibrato, float elasticity, float duration)
    {
        Init(transform, channel, duration);
        (_punch, _halfSwings, _elasticity) = (punch, Math.Max(1, vibrato), Math.Clamp(elasticity, 0f, 1f));
        return this;
    }

    private protected override Vector3 Offset(float t)
    {
        float wave = MathF.Sin(MathF.PI * _halfSwings * t);
        if (wave < 0f) wave *= _elasticity;
        return _punch * (wave * (1f - t));
    }
}

/// <summary>
/// Jitters through <c>vibrato</c> random points per second (at least two), each turned from the
/// opposite of the last by up to <c>randomness</c> degrees, scaled per axis by the strength, and
/// shrinking to nothing when fading out. The points come from a seed, so nothing is stored per point.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    Vector3 _strength;
    int _vibrato;
    float _randomness;
    bool _fadeOut;
    uint _seed;
    int _points;
    Vector3 _baseDirection;

    public ShakeTween Init(Transform transform, OffsetChannel channel, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, uint seed, float duration)
    {
        Init(transform, channel, duration);
        (_strength, _vibrato, _randomness, _fadeOut, _seed) = (strength, vibrato, randomness, fadeOut, seed);
        return this;
    }

    private protected override void Prepare()
    {
        _points = Math.Max(2, (int)(Math.Max(0, _vibrato) * DurationValue));
        _baseDirection = OnActiveAxes(RandomUnit(0));
    }

    private protected override Vector3 Offset(float t)
    {
        float along = t * _points;
        int k = Math.Min((int)along, _points - 1);
        return Vector3.Lerp(Point(k), Point(k + 1), along - k);
    }

    Vector3 Point(int k)
    {
        if (k <= 0 || k >= _points) return Vector3.Zero;
        Vector3 away = (k & 1) == 1 ? _baseDirection : -_baseDirection;
        Vector3 axis = Vector3.Cross(away, RandomUnit(k));
        if (axis.LengthSquared() > 1e-8f)
        {
            float degrees = (Random01(k, 1) * 2f - 1f) * _randomness;
            away = OnActiveAxes(Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad)));
        }
        float size = _fadeOut ? (_points - k) / (float)_points : 1f;
        return away * _strength * size;
    }

    // Directions stay on the axes that have a strength, so a one-axis shake is never weakened.
    Vector3 OnActiveAxes(Vector3 direction)
    {
        var masked = new Vector3(_strength.X != 0f ? direction.X : 0f, _strength.Y != 0f ? direction.Y : 0f,
            _strength.Z != 0f ? direction.Z : 0f);
        if (masked.LengthSquared() > 1e-8f) return Vector3.Normalize(masked);
        return _strength.X != 0f ? Vector3.UnitX : _strength.Y != 0f ? Vector3.UnitY : Vector3.UnitZ;
    }

    Vector3 RandomUnit(int k)
    {
        float z = Random01(k, 2) * 2f - 1f;
        float angle = Random01(k, 3) * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    float Random01(int k, int salt)
    {
        uint h = _seed ^ ((uint)k * 0x9E3779B9u) ^ ((uint)salt * 0x85EBCA6Bu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }
}
