using Controllers.Game;

namespace QivGames;

/// <summary>
/// The named-sound player: a table of sounds, each given its own audio source at creation and played or stopped
/// by name, and a stored mute switch that sets the output volume and shows its state in an image.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string IsMutedKey = "IsMuted";

    /// <summary>One named sound of the table.</summary>
    public sealed class Sound
    {
        public string name = "ExampleHitAudio ";
        public AudioClip? clip;
        public float volume = 0.3f;
        public float pitch = 1f;
        public AudioSource? source;
        public string messageText = "Volume is high.";

        public void Play()
        {
            AudioSource target = source ?? Instance!._audioSource!;
            if (source is null)
            {
                target.Clip = clip;
                target.Volume = volume;
                target.Pitch = pitch;
            }
            target.Play();
        }

        public void Stop()
        {
            if (source is not null) source.Stop();
            else Instance!.Stop();
        }
    }

    public Sound[] sounds = [];
    public AudioSource? _audioSource;
    public bool isMuted;
    public GameObject? soundButton;
    public string documentation = "AudioManager.Play('name');";
    public Sprite? mutedSprite;
    public Sprite? unMutedSprite;
    public Image? muteImage;

    protected override void Awake() => Init();

    public void Init()
    {
        isMuted = Prefs.GetInt(IsMutedKey, 0) == 1;
        AudioListener.Volume = isMuted ? 0f : 1f;
        SetSprites();
        _audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        foreach (Sound sound in sounds)
        {
            AudioSource source = GameObject.AddComponent<AudioSource>();
            source.Clip = sound.clip;
            source.Volume = sound.volume;
            source.Pitch = sound.pitch;
            sound.source = source;
        }
    }

    public void ToogleMute()
    {
        isMuted = !isMuted;
        AudioListener.Volume = isMuted ? 0f : 1f;
        Prefs.SetInt(IsMutedKey, isMuted ? 1 : 0);
        SetSprites();
        Prefs.Save();
    }

    /// <summary>Silences or restores the output for the moment; the stored switch and the image stay as they are.</summary>
    public void Mute(bool mute)
    {
        AudioListener.Volume = mute ? 0f : 1f;
        SetSprites();
    }

    public void SetSprites()
    {
        if (unMutedSprite is null || mutedSprite is null || muteImage is null) return;
        muteImage.Sprite = isMuted ? mutedSprite : unMutedSprite;
    }

    /// <summary>Plays the first sound of that name from its start; a name not in the table logs and plays nothing.</summary>
    public static AudioSource? Play(string name)
    {
        if (Find(name) is not { } sound) return null;
        sound.Play();
        return sound.source ?? Instance!._audioSource;
    }

    public static AudioSource? GetSource(string name) => Find(name)?.source;

    /// <summary>Stops every source on the manager's object and its active children.</summary>
    public void Stop()
    {
        foreach (AudioSource source in GameObject.GetComponentsInChildren<AudioSource>()) source.Stop();
    }

    static Sound? Find(string name)
    {
        if (Instance is not { } manager) return null;
        foreach (Sound sound in manager.sounds)
            if (string.Equals(sound.name, name, StringComparison.Ordinal)) return sound;
        Log.Info("<color=orange><b>(!) No sound named '" + name + "' in the sound table. </b> </color>");
        return null;
    }
}
