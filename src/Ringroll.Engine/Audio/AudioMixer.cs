namespace Ringroll.Engine;

/// <summary>
/// The sounds that should be audible now, per world. Timing is kept here on unscaled time, so a headless
/// world knows what plays without any device; a backend mirrors the voices onto its output.
/// </summary>
public sealed class AudioMixer
{
    readonly List<Voice> _voices = new();
    // One-shots that have ended, for the next ones: nobody keeps a one-shot's voice, so it can serve again.
    readonly Stack<Voice> _spareOneShots = new();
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
    internal Voice? Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, double now, bool oneShot = false)
    {
        if (Paused && !loop) return null;
        Prune(now);
        Voice voice = oneShot && _spareOneShots.TryPop(out Voice? spare) ? spare : new Voice();
        voice.Begin(_nextId++, source, clip, volumeScale, loop, PlayClock(now), oneShot);
        _voices.Add(voice);
        return voice;
    }

    internal void Stop(Voice voice)
    {
        if (_voices.Remove(voice)) Ended(voice);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source != source) continue;
            Ended(_voices[i]);
            _voices.RemoveAt(i);
        }
    }

    internal bool IsPlaying(Voice voice, double now) => _voices.Contains(voice) && !voice.IsFinished(PlayClock(now));

    /// <summary>Drops voices that have played to their end.</summary>
    public void Prune(double now)
    {
        double clock = PlayClock(now);
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].IsFinished(clock))
            {
                Ended(_voices[i]);
                _voices.RemoveAt(i);
            }
    }

    double PlayClock(double now) => (Paused ? _pausedAt : now) - _pausedTotal;

    void Ended(Voice voice)
    {
        if (!voice.OneShot) return;
        voice.Begin(0, null!, null!, 0f, false, 0, oneShot: true); // lets go of its source and clip
        _spareOneShots.Push(voice);
    }

    /// <summary>
    /// One playing sound. Its volume and pitch follow its source while it plays. A one-shot's voice serves a later
    /// one-shot once it has ended (with a new <see cref="Id"/>), so it is read while it plays, not kept.
    /// </summary>
    public sealed class Voice
    {
        double _startedAt;

        internal Voice()
        {
        }

        public int Id { get; private set; }
        public AudioSource Source { get; private set; } = null!;
        public AudioClip Clip { get; private set; } = null!;
        public float VolumeScale { get; private set; }
        public bool Loop { get; private set; }
        internal bool OneShot { get; private set; }
        public float Volume => Source.Volume * VolumeScale;
        public float Pitch => Source.Pitch;

        internal void Begin(int id, AudioSource source, AudioClip clip, float volumeScale, bool loop, double startedAt, bool oneShot)
        {
            (Id, Source, Clip, VolumeScale, Loop, _startedAt, OneShot) = (id, source, clip, volumeScale, loop, startedAt, oneShot);
        }

        internal bool IsFinished(double clock) => !Loop && clock - _startedAt >= Clip.Length / Pitch;
    }
}
