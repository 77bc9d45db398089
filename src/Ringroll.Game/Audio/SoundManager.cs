namespace Managers.Sound;

/// <summary>The stored sound preference; toggling it pauses or resumes all audio output.</summary>
public static class SoundManager
{
    public const string SoundEnabledKey = "isSoundEnabled";

    public static int IsSoundsEnabled => Prefs.GetInt(SoundEnabledKey, 1);

    public static void SaveToStore(int truthValue) => StoredSwitch.Save(SoundEnabledKey, truthValue);

    public static void ControlSound()
    {
        int enabled = IsSoundsEnabled;
        AudioListener.Pause = enabled == 1;
        SaveToStore(enabled == 1 ? 0 : 1);
    }
}
