namespace Ringroll.Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Mono sound samples (−1 to 1) at a sample rate, made in code: no asset files needed.</summary>
public sealed class AudioClip
{
    public const int DefaultRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The backend's loaded copy; opaque to the engine.</summary>
    internal object? BackendData { get; set; }

    /// <summary>A tone gliding from <paramref name="frequency"/> to <paramref name="endFrequency"/> (the same when omitted), with a short attack and an exponential fade.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f,
        Waveform waveform = Waveform.Sine, float? endFrequency = null, float decay = 4f)
    {
        int n = SampleCount(seconds);
        var samples = new float[n];
        float f1 = endFrequency ?? frequency;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            phase += (frequency + (f1 - frequency) * t) / DefaultRate;
            samples[i] = Wave(waveform, phase) * Envelope(i, n, decay) * volume;
        }
        return new AudioClip(name, samples);
    }

    /// <summary>White noise with the same envelope, optionally smoothed (a low-pass from 0 to 1) for a softer thump.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.4f, float smoothing = 0f, float decay = 6f, int seed = 1)
    {
        int n = SampleCount(seconds);
        var samples = new float[n];
        var random = new Random(seed);
        float last = 0f, keep = Mathf.Clamp01(smoothing);
        for (int i = 0; i < n; i++)
        {
            float white = (float)(random.NextDouble() * 2 - 1);
            last = last * keep + white * (1f - keep);
            samples[i] = last * Envelope(i, n, decay) * volume;
        }
        return new AudioClip(name, samples);
    }

    /// <summary>Clips one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts)
    {
        var all = new List<float>();
        foreach (AudioClip part in parts) all.AddRange(part.Samples);
        return new AudioClip(name, all.ToArray());
    }

    /// <summary>Clips played together, clipped to the −1 to 1 range.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        int n = parts.Length == 0 ? 0 : parts.Max(p => p.Samples.Length);
        var samples = new float[n];
        foreach (AudioClip part in parts)
            for (int i = 0; i < part.Samples.Length; i++) samples[i] += part.Samples[i];
        for (int i = 0; i < n; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples);
    }

    static int SampleCount(float seconds) => Math.Max(1, (int)(Math.Max(0f, seconds) * DefaultRate));

    static float Envelope(int i, int n, float decay)
    {
        const int Attack = 220;
        float attack = i < Attack ? (float)i / Attack : 1f;
        float t = (float)i / n;
        // The tail always reaches silence, so clips end without a click.
        return attack * MathF.Exp(-decay * t) * (1f - t);
    }

    static float Wave(Waveform w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Square => p < 0.5 ? 0.6f : -0.6f,
            Waveform.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            Waveform.Saw => (float)(2 * p - 1) * 0.7f,
            _ => (float)Math.Sin(p * Math.Tau),
        };
    }
}
