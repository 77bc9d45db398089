/*
 * Turns a tween's progress number into a concrete value and writes it out each time progress is
 * applied. Init stores the endpoints and the destination, Begin settles the real end (and, where
 * it is read, the start), and Apply interpolates between them, so Begin has to run before Apply.
 * The arithmetic comes in as a struct type argument with static members, which lets one tween
 * class serve floats, vectors and colours without a math object. Release drops the delegates,
 * state or group, so a finished tween does not keep the caller's objects alive.
 */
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
    /// <summary>
    /// With a = 2, b = 6 and t = 1.25 this gives 7, past the end.
    /// </summary>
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

    /// <summary>
    /// Alpha is summed too, so a relative colour tween that should keep its opacity needs an offset
    /// with alpha 0.
    /// </summary>
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>A value read by a getter (or given) at the start and written through a setter every frame.</summary>
internal sealed class ValueTween<T, TMath> : TweenerCore where TMath : ITweenMath<T>
{
    Func<T>? _getter;
    Action<T>? _setter;
    /// <summary>
    /// Used as the start only when there is no getter.
    /// </summary>
    T _from = default!;
    T _to = default!;
    T _start = default!;
    T _end = default!;

    public ValueTween<T, TMath> Init(Func<T>? getter, T from, Action<T> setter, T to, float duration)
    {
        (_getter, _from, _setter, _to) = (getter, from, setter, to);
        SetDuration(duration);
        return this;
    }

    private protected override void Begin()
    {
        // Read here and not in Init, so changes to the value between the two calls count.
        _start = _getter is null ? _from : _getter();
        // When relative, the target is an offset: start 10 and target 5 end at 15, otherwise at 5.
        _end = Relative ? TMath.Add(_start, _to) : _to;
    }

    private protected override void Apply(float progress) => _setter!(TMath.Lerp(_start, _end, progress));

    internal override void Release()
    {
        base.Release();
        (_getter, _setter) = (null, null);
    }
}

/// <summary>A value counted between two given ends, handed with the caller's own state to a setter every frame.</summary>
internal sealed class StateValueTween<T, TMath, TState> : TweenerCore where TMath : ITweenMath<T>
{
    Action<TState, T>? _setter;
    TState _state = default!;
    T _from = default!;
    T _to = default!;
    T _end = default!;

    public StateValueTween<T, TMath, TState> Init(T from, T to, float duration, TState state, Action<TState, T> setter)
    {
        (_from, _to, _state, _setter) = (from, to, state, setter);
        SetDuration(duration);
        return this;
    }

    /// <summary>
    /// The start is always the given one, so a relative count from 10 to 5 ends at 15.
    /// </summary>
    private protected override void Begin() => _end = Relative ? TMath.Add(_from, _to) : _to;

    private protected override void Apply(float progress) => _setter!(_state, TMath.Lerp(_from, _end, progress));

    internal override void Release()
    {
        base.Release();
        (_setter, _state) = (null, default!);
    }
}

/// <summary>The alpha of a fade group.</summary>
internal sealed class FadeTween : TweenerCore
{
    FadeGroup? _group;
    float _alpha, _start, _end;

    public FadeTween Init(FadeGroup group, float alpha, float duration)
    {
        (_group, _alpha) = (group, alpha);
        SetDuration(duration);
        return this;
    }

    private protected override void Begin()
    {
        _start = _group!.Alpha;
        _end = Relative ? _start + _alpha : _alpha;
    }

    /// <summary>
    /// The group clamps what it is given to 0..1: from 0.8 with a relative 0.5 the end is 1.3, and
    /// the alpha stays at 1 from progress 0.4 on.
    /// </summary>
    private protected override void Apply(float progress) => _group!.Alpha = _start + (_end - _start) * progress;

    internal override void Release()
    {
        base.Release();
        _group = null;
    }
}
