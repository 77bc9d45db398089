namespace Ringroll.Engine;

/// <summary>Plays clips: one main clip (<see cref="Play"/>, <see cref="Stop"/>) and any number of one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;
    float _pitch = 1f;
    AudioMixer.Voice? _main;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Playback speed; 1 is the clip's own pitch.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.05f, 4f);
    }

    public bool IsPlaying => _main is { } v && Mixer.IsPlaying(v, Now);

    AudioMixer Mixer => GameObject.World.Service<AudioMixer>();
    double Now => GameObject.World.Time.UnscaledTime;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _main = Mixer.Start(this, Clip, 1f, Loop, Now);
    }

    public void Stop()
    {
        if (_main is { } v) Mixer.Stop(v);
        _main = null;
    }

    /// <summary>Plays a clip over whatever else is playing; it cannot be stopped but by disabling the source.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Mixer.Start(this, clip, volumeScale, false, Now, oneShot: true);

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Mixer.StopAll(this);
    }
}
