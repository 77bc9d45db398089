using Managers.Sound;
using Managers.Vibration;

namespace UI.Canvas;

/// <summary>
/// Shows the stored sound and vibration preferences with an on and an off image each, set once when it is
/// created; its buttons change the preferences. In the game scene its images are the two switch buttons of
/// each pair in the settings overlay, so the overlay opens showing what is stored.
/// </summary>
public sealed class ControlPanel : Behaviour
{
    public GameObject soundOnImage = null!;
    public GameObject soundOffImage = null!;
    public GameObject vibrationOnImage = null!;
    public GameObject vibrationOffImage = null!;

    protected override void Awake()
    {
        SoundEnabledCheck();
        VibrationEnabledCheck();
    }

    public void SoundButton() => SoundManager.ControlSound();

    public void VibrationButton() => VibrationManager.SaveToStore(VibrationManager.IsVibrationEnabled != 1 ? 1 : 0);

    public void OpenPrivacyPanel() => Log.Info("policy");

    public void SoundEnabledCheck() => ShowOneOf(soundOnImage, soundOffImage, SoundManager.IsSoundsEnabled == 1);

    public void VibrationEnabledCheck() => ShowOneOf(vibrationOnImage, vibrationOffImage, VibrationManager.IsVibrationEnabled == 1);

    static void ShowOneOf(GameObject on, GameObject off, bool isOn)
    {
        (isOn ? on : off).SetActive(true);
        (isOn ? off : on).SetActive(false);
    }
}
