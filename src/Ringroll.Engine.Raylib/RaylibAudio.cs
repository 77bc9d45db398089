/*
 * Reconciles the mixer's current voices with the aliases held in _playing on each Update: an
 * unseen voice id starts an alias, a known one gets its volume and pitch refreshed, and an id that
 * has gone is stopped and unloaded. Clips become 16-bit sounds on first use and are kept until
 * Dispose, since aliases share their samples. Without a ready device, Update and Dispose return at
 * once.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Mirrors the world's voices onto the audio device: each voice plays through an alias of its clip's sound.
/// Without a device it stays silent and says so once.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<int, Sound> _playing = new();
    readonly HashSet<int> _live = new();
    readonly List<int> _ended = new();
    bool _paused;

    public RaylibAudio()
    {
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready) Log.Info("audio: no output device; sounds are silent");
    }

    public bool Ready { get; }

    public void Update(World world, bool appPaused)
    {
        if (!Ready) return;
        AudioMixer mixer = world.Service<AudioMixer>();
        mixer.Prune(world.Time.UnscaledTime);
        SetMasterVolume(mixer.Volume);
        bool paused = appPaused || mixer.Paused;
        _live.Clear();
        foreach (AudioMixer.Voice voice in mixer.Voices)
        {
            _live.Add(voice.Id);
            if (!_playing.TryGetValue(voice.Id, out Sound sound))
            {
                sound = LoadSoundAlias(SoundOf(voice.Clip));
                _playing[voice.Id] = sound;
                PlaySound(sound);
                // SetPaused runs only when the pause state changes, so a voice that first appears
                // during a pause must be paused here.
                if (paused) PauseSound(sound);
            }
            SetSoundVolume(sound, voice.Volume);
            SetSoundPitch(sound, voice.Pitch);
            // An alias plays through once, so looping means restarting it. A paused sound also
            // reports as not playing, hence the check on paused.
            if (voice.Loop && !paused && !IsSoundPlaying(sound)) PlaySound(sound);
        }
        foreach ((int id, Sound sound) in _playing)
        {
            if (_live.Contains(id)) continue;
            StopSound(sound);
            UnloadSoundAlias(sound);
            _ended.Add(id);
        }
        // Removal waits until the loop above has finished enumerating _playing.
        foreach (int id in _ended) _playing.Remove(id);
        _ended.Clear();
        if (paused != _paused) SetPaused(paused);
    }

    void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (Sound s in _playing.Values)
            if (paused) PauseSound(s);
            else ResumeSound(s);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out Sound sound)) return sound;
        short[] pcm = new short[clip.Samples.Length];
        // Clamping keeps the cast in range: 1.5 gives 32767, -1 gives -32767, 0.5 gives 16383.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples, so the array need stay pinned only for this call.
            sound = LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (Sound s in _playing.Values) UnloadSoundAlias(s);
        foreach (Sound s in _sounds.Values) UnloadSound(s);
        CloseAudioDevice();
    }
}
