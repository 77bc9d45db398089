/*
 * Creates every sound effect in code and sets up the object that plays them. BuildManager puts an
 * audio source, the manager and the GameSounds component on one object, and gives the manager the
 * table from Build. Build pairs GameSounds names with clips made of tones and noise, while the
 * rolling sound comes sample by sample from Roll.
 */
using Managers.Sound;
using QivGames;

namespace Ringroll.Game.Content;

/// <summary>The game's sounds, synthesised: no sound files are needed.</summary>
internal static class SoundTable
{
    /// <summary>The audio manager with the table, the sound cues, and the mute switch's picture.</summary>
    public static AudioManager BuildManager(Image muteImage)
    {
        var go = new GameObject(nameof(AudioManager));
        go.AddComponent<AudioSource>();
        AudioManager manager = go.AddComponent(new AudioManager
        {
            sounds = Build(),
            muteImage = muteImage,
            mutedSprite = Sprites.SoundOff,
            unMutedSprite = Sprites.SoundOn,
        });
        go.AddComponent<GameSounds>();
        return manager;
    }

    /// <summary>
    /// Each call synthesises all the clips afresh, so call it once and keep the result. The entry's
    /// name, not the clip's, matches the GameSounds constant: the Click entry holds a clip called
    /// "button". Within "crunch" the two noises have different seeds, so they do not repeat the
    /// same random samples.
    /// </summary>
    public static AudioManager.Sound[] Build() =>
    [
        Entry(GameSounds.Roll, Roll(), 0.18f),
        Entry(GameSounds.Swallow, AudioClip.Mix("swallow",
            AudioClip.Tone("swallow-a", 330f, 0.16f, 0.6f, Waveform.Triangle, endFrequency: 880f, decay: 3f),
            AudioClip.Tone("swallow-b", 660f, 0.12f, 0.25f, Waveform.Sine, endFrequency: 1320f, decay: 4f)), 0.45f),
        Entry(GameSounds.Hit, AudioClip.Mix("hit",
            AudioClip.Tone("hit-a", 180f, 0.22f, 0.7f, Waveform.Square, endFrequency: 70f, decay: 5f),
            AudioClip.Noise("hit-b", 0.12f, 0.4f, smoothing: 0.6f, decay: 8f)), 0.5f),
        Entry(GameSounds.Smash, AudioClip.Mix("smash",
            AudioClip.Noise("smash-a", 0.28f, 0.8f, smoothing: 0.25f, decay: 7f, seed: 3),
            AudioClip.Tone("smash-b", 140f, 0.2f, 0.5f, Waveform.Sine, endFrequency: 60f, decay: 6f)), 0.4f),
        Entry(GameSounds.Crunch, AudioClip.Mix("crunch",
            AudioClip.Noise("crunch-a", 0.34f, 0.9f, smoothing: 0.12f, decay: 6f, seed: 5),
            AudioClip.Noise("crunch-b", 0.18f, 0.6f, smoothing: 0.5f, decay: 10f, seed: 11),
            AudioClip.Tone("crunch-c", 110f, 0.24f, 0.6f, Waveform.Square, endFrequency: 45f, decay: 7f)), 0.5f),
        Entry(GameSounds.Coin, AudioClip.Sequence("coin",
            AudioClip.Tone("coin-a", 1318f, 0.06f, 0.5f, Waveform.Square, decay: 2f),
            AudioClip.Tone("coin-b", 1976f, 0.16f, 0.5f, Waveform.Square, decay: 5f)), 0.22f),
        Entry(GameSounds.Click, AudioClip.Tone("button", 900f, 0.07f, 0.6f, Waveform.Triangle, endFrequency: 500f, decay: 6f), 0.4f),
    ];

    static AudioManager.Sound Entry(string name, AudioClip clip, float volume) => new() { name = name, clip = clip, volume = volume };

    /// <summary>A soft rumble that loops without a seam: smoothed noise with a slow bump, faded across its ends.</summary>
    static AudioClip Roll()
    {
        const int rate = AudioClip.DefaultRate;
        // One second of sound; the fade below takes a tenth of that, and the buffer is longer by
        // the fade so there is a tail to blend.
        const int length = rate;
        const int fade = rate / 10;
        var samples = new float[length + fade];
        // The fixed seed gives the same rumble on every start.
        var random = new Random(7);
        float low = 0f, lower = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // Each step moves a small part of the way towards the new random value, which takes
            // out the hiss; the next line smooths the result again.
            low += ((float)(random.NextDouble() * 2 - 1) - low) * 0.06f;
            lower += (low - lower) * 0.08f;
            // Swings between 0.5 and 1. Six whole cycles fit into length, so the tail has the same
            // bump as the head it is blended with; a fractional count would break that match.
            float bump = 0.75f + 0.25f * MathF.Sin(i * MathF.Tau * 6f / length);
            // Smoothing twice leaves little amplitude, so the factor 3 raises it again.
            samples[i] = lower * 3f * bump;
        }
        // Cross-fade the tail into the head so the last sample runs on into the first.
        var loop = new float[length];
        for (int i = 0; i < length; i++)
        {
            // At i = 0 head is 0 and the loop starts with samples[length], the very sample
            // generated after the loop's last one. Halfway through the fade both count half, and
            // from fade onwards the samples stay as they are.
            float head = i < fade ? (float)i / fade : 1f;
            loop[i] = samples[i] * head + (i < fade ? samples[length + i] * (1f - head) : 0f);
        }
        return new AudioClip("roll", loop);
    }
}
