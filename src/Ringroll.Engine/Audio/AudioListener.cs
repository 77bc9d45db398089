namespace Ringroll.Engine;

/// <summary>The global output of the current world: master volume and pause.</summary>
public static class AudioListener
{
    static AudioMixer Mixer => World.Current.Service<AudioMixer>();

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => Mixer.Volume;
        set => Mixer.Volume = Mathf.Clamp01(value);
    }

    /// <summary>While true every sound holds where it is and resumes when it turns false.</summary>
    public static bool Pause
    {
        get => Mixer.Paused;
        set => Mixer.SetPaused(value, World.Current.Time.UnscaledTime);
    }
}
