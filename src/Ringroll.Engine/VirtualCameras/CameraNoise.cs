using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Shake of a virtual camera: its <see cref="Profile"/> says how far and how fast, <see cref="AmplitudeGain"/>
/// scales how far (0 is still) and <see cref="FrequencyGain"/> how fast.
/// </summary>
public sealed class CameraNoise
{
    public NoiseProfile? Profile { get; set; }
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Position shift (camera axes, units) and turn (Euler degrees) at a point of the noise clock.</summary>
    public (Vector3 Shift, Vector3 Turn) Sample(float clock)
    {
        if (Profile is not { } p || AmplitudeGain == 0f) return (Vector3.Zero, Vector3.Zero);
        float t = clock * p.Frequency;
        var shift = new Vector3(Wave(t, 0), Wave(t, 1), Wave(t, 2)) * p.PositionAmplitude;
        var turn = new Vector3(Wave(t, 3), Wave(t, 4), Wave(t, 5)) * p.RotationAmplitude;
        return (shift * AmplitudeGain, turn * AmplitudeGain);
    }

    // Two sines per channel at unrelated rates and phases: smooth, never quite repeating, within -1..1.
    static float Wave(float t, int channel)
    {
        float phase = channel * 2.399963f;
        return 0.6f * MathF.Sin(MathF.Tau * t + phase) + 0.4f * MathF.Sin(MathF.Tau * t * 2.31f + phase * 1.7f);
    }
}

/// <summary>How far and how fast a camera noise moves at a gain of 1.</summary>
public sealed record NoiseProfile(Vector3 PositionAmplitude, Vector3 RotationAmplitude, float Frequency)
{
    /// <summary>A quick jolt: a few centimetres and about a degree, seven swings a second.</summary>
    public static readonly NoiseProfile Shake = new(new Vector3(0.05f, 0.05f, 0.03f), new Vector3(0.8f, 0.8f, 0.5f), 7f);
}
