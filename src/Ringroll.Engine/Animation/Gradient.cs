namespace Ringroll.Engine;

/// <summary>A colour (alpha ignored) at a place 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha at a place 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

public enum GradientMode
{
    /// <summary>Colours blend linearly between neighbouring keys.</summary>
    Blend,

    /// <summary>Each key's value holds from the previous key up to its own place: hard bands.</summary>
    Fixed,
}

/// <summary>
/// Colour over 0..1 from separate colour and alpha keys. Outside the outermost keys the nearest key
/// holds; without keys the gradient is opaque white.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] _colors = [];
    GradientAlphaKey[] _alphas = [];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colors, GradientAlphaKey[] alphas, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colors, alphas);
        Mode = mode;
    }

    public GradientMode Mode { get; set; }
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colors;
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphas;

    /// <summary>A blend from <paramref name="from"/> to <paramref name="to"/>, alpha included.</summary>
    public static Gradient Between(Color from, Color to) => new(
        [new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)],
        [new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f)]);

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // Stable sorts: keys authored at the same place keep their order.
        _colors = colors.OrderBy(static k => k.Time).ToArray();
        _alphas = alphas.OrderBy(static k => k.Time).ToArray();
    }

    public Color Evaluate(float time)
    {
        Color rgb = EvaluateColor(time);
        return rgb with { A = EvaluateAlpha(time) };
    }

    // Gradients have a handful of keys: a linear scan beats anything cleverer.
    Color EvaluateColor(float time)
    {
        GradientColorKey[] keys = _colors;
        if (keys.Length == 0) return Color.White;
        int after = 0;
        while (after < keys.Length && keys[after].Time < time) after++;
        if (after == 0) return keys[0].Color;
        if (after == keys.Length) return keys[^1].Color;
        if (Mode == GradientMode.Fixed) return keys[after].Color;
        GradientColorKey a = keys[after - 1], b = keys[after];
        return Color.Lerp(a.Color, b.Color, Fraction(a.Time, b.Time, time));
    }

    float EvaluateAlpha(float time)
    {
        GradientAlphaKey[] keys = _alphas;
        if (keys.Length == 0) return 1f;
        int after = 0;
        while (after < keys.Length && keys[after].Time < time) after++;
        if (after == 0) return keys[0].Alpha;
        if (after == keys.Length) return keys[^1].Alpha;
        if (Mode == GradientMode.Fixed) return keys[after].Alpha;
        GradientAlphaKey a = keys[after - 1], b = keys[after];
        return Mathf.LerpUnclamped(a.Alpha, b.Alpha, Fraction(a.Time, b.Time, time));
    }

    static float Fraction(float t0, float t1, float time) => t1 <= t0 ? 1f : (time - t0) / (t1 - t0);
}
