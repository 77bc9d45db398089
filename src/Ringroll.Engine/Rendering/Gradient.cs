/*
 * Keeps its keys sorted by time as they are added, so that Evaluate can scan forward to the first
 * key at or past the requested time and blend from the one before it.
 */
namespace Ringroll.Engine;

/// <summary>Colours along 0 to 1, blended linearly between keys; the ends hold past the first and last key.</summary>
public sealed class Gradient
{
    readonly List<(float Time, Color Color)> _keys = new();

    public Gradient() { }

    public Gradient(params (float Time, Color Color)[] keys)
    {
        foreach ((float t, Color c) in keys) AddKey(t, c);
    }

    public int KeyCount => _keys.Count;

    public void AddKey(float time, Color color)
    {
        // Equal times go after existing ones, giving a hard step: Evaluate returns the earlier
        // colour exactly there and blends from the later one beyond.
        int i = 0;
        while (i < _keys.Count && _keys[i].Time <= time) i++;
        _keys.Insert(i, (Mathf.Clamp01(time), color));
    }

    public Color Evaluate(float time)
    {
        if (_keys.Count == 0) return Color.White;
        if (time <= _keys[0].Time) return _keys[0].Color;
        for (int i = 1; i < _keys.Count; i++)
        {
            (float t1, Color c1) = _keys[i];
            if (time > t1) continue;
            (float t0, Color c0) = _keys[i - 1];
            return Color.Lerp(c0, c1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
        }
        return _keys[^1].Color;
    }
}
