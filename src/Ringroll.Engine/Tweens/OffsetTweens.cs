using System.Numerics;

namespace Ringroll.Engine;

/// <summary>What a punch or shake offsets: a local vector, or the local rotation by Euler degrees.</summary>
internal enum OffsetChannel { LocalPosition, LocalScale, LocalRotation }

/// <summary>A wobble around the start value that returns to it exactly at the end.</summary>
internal abstract class OffsetTween(Transform transform, OffsetChannel channel, float duration) : Tweener(duration)
{
    Vector3 _startVector;
    Quaternion _startRotation;

    private protected override void Begin()
    {
        _startVector = channel switch
        {
            OffsetChannel.LocalPosition => transform.LocalPosition,
            OffsetChannel.LocalScale => transform.LocalScale,
            _ => Vector3.Zero,
        };
        _startRotation = transform.LocalRotation;
        Prepare();
    }

    private protected virtual void Prepare() { }

    private protected abstract Vector3 Offset(float t);

    private protected sealed override void Apply(float progress)
    {
        Vector3 offset = Offset(Math.Clamp(progress, 0f, 1f));
        switch (channel)
        {
            case OffsetChannel.LocalPosition: transform.LocalPosition = _startVector + offset; break;
            case OffsetChannel.LocalScale: transform.LocalScale = _startVector + offset; break;
            default: transform.LocalRotation = _startRotation * Rotations.Euler(offset); break;
        }
    }
}

/// <summary>
/// Kicks out along the punch vector, then swings back and forth <c>vibrato</c> half-swings while the
/// swing dies away. Elasticity 1 swings as far past the start as toward the punch; 0 never passes it.
/// </summary>
internal sealed class PunchTween(Transform transform, OffsetChannel channel, Vector3 punch, int vibrato, float elasticity,
    float duration) : OffsetTween(transform, channel, duration)
{
    readonly int _halfSwings = Math.Max(1, vibrato);
    readonly float _elasticity = Math.Clamp(elasticity, 0f, 1f);

    private protected override Vector3 Offset(float t)
    {
        float wave = MathF.Sin(MathF.PI * _halfSwings * t);
        if (wave < 0f) wave *= _elasticity;
        return punch * (wave * (1f - t));
    }
}

/// <summary>
/// Jitters through <c>vibrato</c> random points per second (at least two), each turned from the
/// opposite of the last by up to <c>randomness</c> degrees, scaled per axis by the strength, and
/// shrinking to nothing when fading out. The points come from a seed, so nothing is stored per point.
/// </summary>
internal sealed class ShakeTween(Transform transform, OffsetChannel channel, Vector3 strength, int vibrato, float randomness,
    bool fadeOut, uint seed, float duration) : OffsetTween(transform, channel, duration)
{
    int _points;
    Vector3 _baseDirection;

    private protected override void Prepare()
    {
        _points = Math.Max(2, (int)(Math.Max(0, vibrato) * Duration));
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
            float degrees = (Random01(k, 1) * 2f - 1f) * randomness;
            away = OnActiveAxes(Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad)));
        }
        float size = fadeOut ? (_points - k) / (float)_points : 1f;
        return away * strength * size;
    }

    // Directions stay on the axes that have a strength, so a one-axis shake is never weakened.
    Vector3 OnActiveAxes(Vector3 direction)
    {
        var masked = new Vector3(strength.X != 0f ? direction.X : 0f, strength.Y != 0f ? direction.Y : 0f,
            strength.Z != 0f ? direction.Z : 0f);
        if (masked.LengthSquared() > 1e-8f) return Vector3.Normalize(masked);
        return strength.X != 0f ? Vector3.UnitX : strength.Y != 0f ? Vector3.UnitY : Vector3.UnitZ;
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
        uint h = seed ^ ((uint)k * 0x9E3779B9u) ^ ((uint)salt * 0x85EBCA6Bu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }
}
