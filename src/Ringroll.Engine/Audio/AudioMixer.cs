namespace Ringroll.Engine;

/// <summary>
/// The sounds that should be audible now, per world. Timing is kept here on unscaled time, so a headless
/// world knows what plays without any device; a backend mirrors the voices onto its output.
/// </summary>
public sealed class AudioMixer
{
    readonly List<Voice> _voices = new();
    double _pausedAt;
    double _pausedTotal;
    int _nextId = 1;

    public float Volume { get; set; } = 1f;
    public bool Paused { get; private set; }
    public int VoiceCount => _voices.Count;

    /// <summary>Sounds that have started and not finished or stopped, oldest first.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    public void SetPaused(bool paused, double now)
    {
        if (paused == Paused) return;
        Paused = paused;
        if (paused) _pausedAt = now;
        else _pausedTotal += now - _pausedAt;
    }

    /// <summary>
    /// Starts a voice; null when the output is paused and the clip does not loop. A sound asked for while paused
    /// belongs to a moment that has passed: held back, every one of them would burst out together on resume.
    /// A loop is a state, not a moment, so it is kept and heard from the resume on.
    /// </summary>
    internal Voice? Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, double now)
    {
        if (Paused && !loop) return null;
        Prune(now);
        var voice = new Voice(_nextId++, source, clip, volumeScale, loop, PlayClock(now));
        _voices.Add(voice);
        return voice;
    }

    internal void Stop(Voice voice) => _voices.Remove(voice);

    internal void StopAll(AudioSource source) => _voices.RemoveAll(v => v.Source == source);

    internal bool IsPlaying(Voice voice, double now) => _voices.Contains(voice) && !voice.IsFinished(PlayClock(now));

    /// <summary>Drops voices that have played to their end.</summary>
    public void Prune(double now)
    {
        double clock = PlayClock(now);
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].IsFinished(clock)) _voices.RemoveAt(i);
    }

    double PlayClock(double now) => (Paused ? _pausedAt : now) - _pausedTotal;

    /// <summary>One playing sound. Its volume and pitch follow its source while it plays.</summary>
    public sealed class Voice(int id, AudioSource source, AudioClip clip, float volumeScale, bool loop, double startedAt)
    {
        public int Id { get; } = id;
        public AudioSource Source { get; } = source;
        public AudioClip Clip { get; } = clip;
        public float VolumeScale { get; } = volumeScale;
        public bool Loop { get; } = loop;
        public float Volume => Source.Volume * VolumeScale;
        public float Pitch => Source.Pitch;

        internal bool IsFinished(double clock) => !Loop && clock - startedAt >= Clip.Length / Pitch;
    }
}
