using System.Numerics;

namespace Ringroll.Engine;

/// <summary>Interpolation and offset of one kind of tweened value.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Unclamped: overshooting eases and incremental loops go past the end.</summary>
    static abstract T Lerp(T a, T b, float t);

    static abstract T Add(T a, T b);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>A value read by a getter (or given) at the start and written through a setter every frame.</summary>
internal sealed class ValueTween<T, TMath> : Tweener where TMath : ITweenMath<T>
{
    readonly Func<T>? _getter;
    readonly Action<T> _setter;
    readonly T _from;
    readonly T _to;
    T _start = default!;
    T _end = default!;

    public ValueTween(Func<T>? getter, T from, Action<T> setter, T to, float duration) : base(duration)
    {
        _getter = getter;
        _from = from;
        _setter = setter;
        _to = to;
    }

    private protected override void Begin()
    {
        _start = _getter is null ? _from : _getter();
        _end = Relative ? TMath.Add(_start, _to) : _to;
    }

    private protected override void Apply(float progress) => _setter(TMath.Lerp(_start, _end, progress));
}

/// <summary>The alpha of a fade group.</summary>
internal sealed class FadeTween(FadeGroup group, float alpha, float duration) : Tweener(duration)
{
    float _start, _end;

    private protected override void Begin()
    {
        _start = group.Alpha;
        _end = Relative ? _start + alpha : alpha;
    }

    private protected override void Apply(float progress) => group.Alpha = _start + (_end - _start) * progress;
}
