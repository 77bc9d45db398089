namespace Haptics;

/// <summary>The feedback kinds the game asks for.</summary>
public enum HapticTypes
{
    SoftImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>
/// Haptic pulses on the desktop, where nothing can vibrate: each is felt as a short nudge of the view, softer or
/// heavier by kind, and heard as a low thump while the sound is on. A pulse asked for while the output is paused
/// is not heard later: the output drops it. There is no plain-vibration fallback and no controller rumble.
/// Every request is recorded for tests.
/// </summary>
public sealed class HapticPlayer
{
    const int RememberedPulses = 64;
    const float NudgeSeconds = 0.16f;
    readonly List<HapticTypes> _requested = new(RememberedPulses);
    readonly Dictionary<HapticTypes, AudioClip> _clips = new();
    GameObject? _speaker;
    AudioSource? _source;
    Tween _nudge;

    public static HapticPlayer Current => World.Current.Service<HapticPlayer>();

    /// <summary>The latest pulses asked for, oldest first (a bounded history).</summary>
    public IReadOnlyList<HapticTypes> Requested => _requested;

    public void Play(HapticTypes type)
    {
        if (_requested.Count == RememberedPulses) _requested.RemoveAt(0);
        _requested.Add(type);
        Nudge(type);
        if (!AudioListener.Pause) Source().PlayOneShot(Clip(type), Volume(type));
    }

    /// <summary>How far the view rolls, in degrees, for each kind of pulse.</summary>
    public static float NudgeDegrees(HapticTypes type) => type switch
    {
        HapticTypes.SoftImpact => 0.35f,
        HapticTypes.MediumImpact => 0.7f,
        _ => 1.4f,
    };

    /// <summary>A quick roll of the main camera that swings back to where it was.</summary>
    void Nudge(HapticTypes type)
    {
        if (Camera.Main is not { } camera) return;
        // A new nudge first lets the last one finish, so overlapping nudges never leave the view tilted.
        if (_nudge.IsActive) _nudge.Complete();
        _nudge = camera.Transform.PunchRotation(new Vector3(0f, 0f, NudgeDegrees(type)), NudgeSeconds, vibrato: 4, elasticity: 0.6f);
    }

    AudioSource Source()
    {
        if (_source is not null && EngineObject.IsAlive(_speaker)) return _source;
        _speaker = new GameObject("Haptics");
        _source = _speaker.AddComponent<AudioSource>();
        return _source;
    }

    AudioClip Clip(HapticTypes type)
    {
        if (_clips.TryGetValue(type, out AudioClip? clip)) return clip;
        clip = type switch
        {
            HapticTypes.SoftImpact => Thump("haptic-soft", 150f, 0.05f),
            HapticTypes.MediumImpact => Thump("haptic-medium", 95f, 0.08f),
            _ => Thump("haptic-heavy", 60f, 0.13f),
        };
        _clips.Add(type, clip);
        return clip;
    }

    static float Volume(HapticTypes type) => type switch
    {
        HapticTypes.SoftImpact => 0.35f,
        HapticTypes.MediumImpact => 0.6f,
        _ => 0.9f,
    };

    /// <summary>A sine that drops in pitch and dies away fast: felt more than heard.</summary>
    static AudioClip Thump(string name, float frequency, float seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            phase += 2 * Math.PI * frequency * (1f - 0.5f * t) / rate;
            float envelope = MathF.Min(1f, i / (rate * 0.003f)) * MathF.Pow(1f - t, 3f);
            samples[i] = (float)Math.Sin(phase) * envelope;
        }
        return new AudioClip(name, samples, rate);
    }
}
