/*
 * Reads the stored switch afresh for each pulse, so a toggle governs the very next one.
 */
using Haptics;
using Managers.Sound;

namespace Managers.Vibration;

/// <summary>The stored vibration preference, which gates every haptic pulse.</summary>
public static class VibrationManager
{
    public const string VibrationEnabledKey = "isVibrationEnabled";

    /// <summary>
    /// An absent key reads as 1, on.
    /// </summary>
    public static int IsVibrationEnabled => Prefs.GetInt(VibrationEnabledKey, 1);

    public static void SaveToStore(int truthValue) => StoredSwitch.Save(VibrationEnabledKey, truthValue);

    public static void ControlVibration() => SaveToStore(IsVibrationEnabled != 1 ? 1 : 0);

    public static void PlayVibration(HapticTypes type)
    {
        // Returning here also keeps the pulse out of the player's Requested history.
        if (IsVibrationEnabled != 1) return;
        HapticPlayer.Current.Play(type);
    }
}
