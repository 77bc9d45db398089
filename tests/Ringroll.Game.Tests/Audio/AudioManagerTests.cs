/*
 * Checks the game's `AudioManager` alone on a headless host, then the sounds heard in a whole
 * running game. The first class builds managers through `Manager` and compares three things that
 * can differ: the `isMuted` flag, the global listener volume and the stored preference.
 * `GameSoundTests` starts a `HeadlessGame`, triggers events in playing order and asks the source
 * of each sound whether it is playing.
 */
using QivGames;

namespace Ringroll.Game.Tests.Audio;

public class AudioManagerTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    static AudioClip Beep(string name) => AudioClip.Tone(name, 440f, 0.1f);

    static AudioManager Manager(bool withImage = true, params AudioManager.Sound[] sounds)
    {
        var image = RectTransform.Create("Mute").GameObject.AddComponent<Image>();
        // The component is filled in before it is added, because the manager sets up its sources,
        // volume and sprite while being added; the tests read them without stepping a frame.
        return new GameObject("Audio").AddComponent(new AudioManager
        {
            sounds = sounds,
            muteImage = withImage ? image : null,
            mutedSprite = Sprites.SoundOff,
            unMutedSprite = Sprites.SoundOn,
        });
    }

    [Fact]
    public void The_mute_switch_starts_off_and_a_toggle_mutes_stores_and_survives_a_restart()
    {
        AudioManager audio = Manager();
        Assert.Equal((false, 1f), (audio.isMuted, AudioListener.Volume));
        Assert.Same(Sprites.SoundOn, audio.muteImage!.Sprite);
        // Every sound gets a source of its own besides the manager's.
        Assert.Single(audio.GameObject.GetComponents<AudioSource>());

        audio.ToogleMute();
        Assert.Equal((true, 0f, 1), (audio.isMuted, AudioListener.Volume, Prefs.GetInt(AudioManager.IsMutedKey)));
        Assert.Same(Sprites.SoundOff, audio.muteImage.Sprite);

        // Stands in for a restart: the object goes at the end of the stepped frame while the
        // preference stays. Volume is put back to 1 by hand, so the 0 found afterwards can only
        // come from the new manager reading the key.
        EngineObject.Destroy(audio.GameObject);
        _host.StepFrame();
        AudioListener.Volume = 1f;
        AudioManager again = Manager();
        Assert.Equal((true, 0f), (again.isMuted, AudioListener.Volume));
    }

    [Fact]
    public void Names_match_exactly_and_the_first_of_two_equal_names_plays()
    {
        var first = new AudioManager.Sound { name = "coin", clip = Beep("a") };
        var second = new AudioManager.Sound { name = "coin", clip = Beep("b") };
        var example = new AudioManager.Sound { clip = Beep("c") };
        AudioManager audio = Manager(true, first, second, example);
        // One source for each of the three sounds plus the manager's own.
        Assert.Equal(4, audio.GameObject.GetComponents<AudioSource>().Length);

        Assert.Same(first.source, AudioManager.Play("coin"));
        Assert.True(first.source!.IsPlaying);
        Assert.False(second.source!.IsPlaying);
        // A sound without a name gets this one, trailing space included. The lookup without the
        // space finds nothing, returns null and logs one line.
        Assert.Equal("ExampleHitAudio ", example.name);
        Assert.Same(example.source, AudioManager.GetSource("ExampleHitAudio "));
        Log.ClearRecent();
        Assert.Null(AudioManager.GetSource("ExampleHitAudio"));
        Assert.Single(Log.Recent);
    }

    [Fact]
    public void Mute_silences_for_the_moment_and_the_next_toggle_still_mutes()
    {
        AudioManager audio = Manager();
        // `Mute` changes only the volume; flag and sprite stay as they were. The toggle then flips
        // the flag from false to true, so the sound stays off instead of coming back.
        audio.Mute(true);
        Assert.Equal((0f, false), (AudioListener.Volume, audio.isMuted));
        Assert.Same(Sprites.SoundOn, audio.muteImage!.Sprite);
        audio.ToogleMute();
        Assert.Equal((0f, true), (AudioListener.Volume, audio.isMuted));
    }

    [Fact]
    public void Without_an_image_the_toggle_still_sets_the_volume_and_the_key()
    {
        AudioManager audio = Manager(withImage: false);
        audio.ToogleMute();
        Assert.Equal((0f, 1), (AudioListener.Volume, Prefs.GetInt(AudioManager.IsMutedKey)));
    }

    [Fact]
    public void A_sound_without_its_own_source_plays_on_the_managers_and_stop_silences_them_all()
    {
        AudioManager audio = Manager(true, new AudioManager.Sound { name = "a", clip = Beep("a") });
        // Not among the manager's sounds, so it has no source. `Play` falls back to the manager's
        // own and hands it the clip and the volume.
        var loose = new AudioManager.Sound { name = "loose", clip = Beep("loose"), volume = 0.7f };
        loose.Play();
        Assert.Equal((loose.clip, 0.7f, true), (audio._audioSource!.Clip, audio._audioSource.Volume, audio._audioSource.IsPlaying));
        AudioManager.Play("a");
        audio.Stop();
        Assert.All(audio.GameObject.GetComponents<AudioSource>(), s => Assert.False(s.IsPlaying));
    }
}

public class GameSoundTests
{
    /// <summary>
    /// An unknown name yields null and fails the test with an exception, not with a quiet false.
    /// </summary>
    static bool Playing(string name) => AudioManager.GetSource(name)!.IsPlaying;

    [Fact]
    public void The_game_is_heard_where_a_player_expects_it()
    {
        using var game = HeadlessGame.Start();
        // Starts the run, which the later steps build on: the rolling sound loops from here until
        // the success state stops it.
        game.Click(game.Hud.tapToPlayButton.GetComponent<Button>()!);
        Assert.True(Playing(Managers.Sound.GameSounds.Click));
        Assert.True(Playing(Managers.Sound.GameSounds.Roll) && AudioManager.GetSource(Managers.Sound.GameSounds.Roll)!.Loop);

        // The flag picks the sound: false plays the swallow, true the hit.
        game.Hits.ChangePowerValue(30, false);
        Assert.True(Playing(Managers.Sound.GameSounds.Swallow));
        game.Hits.ChangePowerValue(20, true);
        Assert.True(Playing(Managers.Sound.GameSounds.Hit));

        game.Hud.AnimateMoneys(Vector2.Zero, Vector2.One, true, 10f);
        // The coin sound does not come with the call but during the animation, so time has to pass
        // first.
        game.StepSeconds(0.55);
        Assert.True(Playing(Managers.Sound.GameSounds.Coin));

        game.State.UpdateState(Controllers.Game.GameStates.Success);
        Assert.False(Playing(Managers.Sound.GameSounds.Roll));
    }
}
