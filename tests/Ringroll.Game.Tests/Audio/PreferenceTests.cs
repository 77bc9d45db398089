/*
 * Checks the stored on/off choices for sound and vibration and what a vibration pulse does. Both
 * managers keep an int in `Prefs`, where only 1 means on, and their `Control` methods flip it; the
 * sound toggle also pauses or resumes `AudioListener`. Pulses are read back from the list of
 * requests kept by the current `HapticPlayer`.
 */
using Haptics;
using Managers.Sound;
using Managers.Vibration;

namespace Ringroll.Game.Tests.Audio;

public class PreferenceTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    IReadOnlyList<HapticTypes> Pulses => HapticPlayer.Current.Requested;

    [Fact]
    public void Sound_toggles_pause_the_output_and_store_the_choice()
    {
        Assert.Equal(1, SoundManager.IsSoundsEnabled);
        Assert.False(AudioListener.Pause); // a stored choice is not applied at start-up
        SoundManager.ControlSound();
        Assert.True(AudioListener.Pause);
        // The fallback of -1 keeps a missing key from passing for a stored 0. With nothing stored,
        // sound counts as on.
        Assert.Equal(0, Prefs.GetInt(SoundManager.SoundEnabledKey, -1));
        SoundManager.ControlSound();
        Assert.False(AudioListener.Pause);
        Assert.Equal(1, Prefs.GetInt(SoundManager.SoundEnabledKey, -1));
    }

    [Fact]
    public void Each_pulse_plays_while_vibration_is_on()
    {
        VibrationManager.PlayVibration(HapticTypes.SoftImpact);
        VibrationManager.PlayVibration(HapticTypes.HeavyImpact);
        Assert.Equal([HapticTypes.SoftImpact, HapticTypes.HeavyImpact], Pulses);
        VibrationManager.ControlVibration();
        VibrationManager.PlayVibration(HapticTypes.MediumImpact);
        Assert.Equal(2, Pulses.Count);
        Assert.Equal(0, VibrationManager.IsVibrationEnabled);
    }

    [Fact]
    public void A_foreign_stored_value_reads_as_off_and_the_next_toggle_turns_it_on()
    {
        // Neither 0 nor 1. As only 1 counts as on, the pulse is dropped and the toggle goes to 1,
        // not to 0.
        Prefs.SetInt(VibrationManager.VibrationEnabledKey, 2);
        VibrationManager.PlayVibration(HapticTypes.MediumImpact);
        Assert.Empty(Pulses);
        VibrationManager.ControlVibration();
        Assert.Equal(1, VibrationManager.IsVibrationEnabled);

        Prefs.SetInt(SoundManager.SoundEnabledKey, 2);
        SoundManager.ControlSound();
        Assert.False(AudioListener.Pause);
        Assert.Equal(1, SoundManager.IsSoundsEnabled);
    }

    [Fact]
    public void A_pulse_is_a_nudge_of_the_view_whatever_the_sound_and_a_thump_only_while_the_sound_plays()
    {
        // No camera is passed to `PlayVibration`, so the one tagged as main is what has to move.
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        AudioMixer mixer = _host.World.Service<AudioMixer>();
        SoundManager.ControlSound(); // sound off: the output pauses

        VibrationManager.PlayVibration(HapticTypes.HeavyImpact);
        VibrationManager.PlayVibration(HapticTypes.SoftImpact);
        Assert.Equal(2, Pulses.Count);
        // Both pulses were requested, yet no voice was started, so nothing is left waiting for the
        // sound to return.
        Assert.Equal(0, mixer.VoiceCount);
        _host.StepFrames(3);
        Assert.NotEqual(Quaternion.Identity, camera.Transform.LocalRotation); // felt as a nudge
        _host.StepSeconds(0.3);
        // The dot product is the cosine of half the angle, so this allows about half a degree from
        // rest.
        Assert.True(Quaternion.Dot(Quaternion.Identity, camera.Transform.LocalRotation) > 0.99999f);

        SoundManager.ControlSound(); // back on: nothing asked for while paused comes out now
        _host.StepFrame();
        Assert.Equal(0, mixer.VoiceCount);
        VibrationManager.PlayVibration(HapticTypes.MediumImpact);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Invalid_truth_values_are_refused_with_a_log_line(int value)
    {
        // A known value for sound and no key for vibration: a refused value must neither overwrite
        // the one nor create the other.
        Prefs.SetInt(SoundManager.SoundEnabledKey, 0);
        Log.ClearRecent();
        SoundManager.SaveToStore(value);
        VibrationManager.SaveToStore(value);
        // One line from each manager, compared by its exact text.
        Assert.Equal(2, Log.Recent.Count(l => l.Text == "You are setted invalid truth value" && l.Level == LogLevel.Error));
        Assert.Equal(0, Prefs.GetInt(SoundManager.SoundEnabledKey, -1));
        Assert.False(Prefs.HasKey(VibrationManager.VibrationEnabledKey));
    }
}
