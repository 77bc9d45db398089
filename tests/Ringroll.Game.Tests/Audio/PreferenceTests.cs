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

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Invalid_truth_values_are_refused_with_a_log_line(int value)
    {
        Prefs.SetInt(SoundManager.SoundEnabledKey, 0);
        Log.ClearRecent();
        SoundManager.SaveToStore(value);
        VibrationManager.SaveToStore(value);
        Assert.Equal(2, Log.Recent.Count(l => l.Text == "You are setted invalid truth value" && l.Level == LogLevel.Error));
        Assert.Equal(0, Prefs.GetInt(SoundManager.SoundEnabledKey, -1));
        Assert.False(Prefs.HasKey(VibrationManager.VibrationEnabledKey));
    }
}
