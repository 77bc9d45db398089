using Controllers.Game;
using Managers.ColorBlind;
using Managers.Sound;
using Managers.Vibration;
using QivGames;

namespace UI.Canvas;

/// <summary>
/// The settings overlay: it fades in and out over half a second, swaps each pair of on/off buttons on a press,
/// and replays the level. While it is open the game's clock stands still, so a run waits for the player.
/// </summary>
public sealed partial class CanvasManager
{
    const float ControlPanelFadeSeconds = 0.5f;

    /// <summary>The colour-vision pair, beside the sound and vibration pairs.</summary>
    public Button colorBlindOpenButton = null!;
    public Button colorBlindCloseButton = null!;

    /// <summary>The mute pair (on: everything muted) and its speaker picture, which the audio manager keeps up to date.</summary>
    public Button muteOnButton = null!;
    public Button muteOffButton = null!;
    public Image muteImage = null!;

    /// <summary>The player's render quality, as the engine numbers it: 0 auto, 1 high, 2 low.</summary>
    public const string QualityKey = "renderQuality";

    /// <summary>The quality switch, and its caption, which names the setting in use.</summary>
    public Button qualityButton = null!;
    public Text qualityText = null!;

    float? _timeScaleBeforePanel;

    /// <summary>Index 1 opens the overlay; any other closes it.</summary>
    public void ControlPanelController(int index)
    {
        if (index == 1)
        {
            isControlPanelOpened = true;
            controlPanel.GameObject.SetActive(true);
            PauseGameTime();
            controlPanel.FadeTo(1f, ControlPanelFadeSeconds).SetUpdate(unscaledTime: true);
            return;
        }
        controlPanel.FadeTo(0f, ControlPanelFadeSeconds).SetUpdate(unscaledTime: true).OnComplete(DisablePanel);
    }

    /// <summary>Closes the overlay at once; a fade still running would otherwise go on changing the hidden overlay.</summary>
    public void DisablePanel()
    {
        Tweens.Kill(controlPanel);
        controlPanel.Alpha = 0f;
        controlPanel.GameObject.SetActive(false);
        isControlPanelOpened = false;
        ResumeGameTime();
    }

    public void ControlSoundButtons(int buttonIndex)
    {
        SwapPair(soundOpenButton, soundCloseButton, buttonIndex);
        SoundManager.ControlSound();
    }

    public void ControlVibrationButtons(int buttonIndex)
    {
        SwapPair(vibrationOpenButton, vibrationCloseButton, buttonIndex);
        VibrationManager.ControlVibration();
    }

    public void ControlColorBlindButtons(int buttonIndex)
    {
        SwapPair(colorBlindOpenButton, colorBlindCloseButton, buttonIndex);
        ColorBlindManager.ControlColorBlind();
    }

    /// <summary>Either mute switch flips the audio manager's stored mute.</summary>
    public void ControlMuteButtons(int buttonIndex)
    {
        SwapPair(muteOnButton, muteOffButton, buttonIndex);
        Singleton<AudioManager>.Instance?.ToogleMute();
    }

    /// <summary>Auto, then High, then Low, then Auto again: how the game draws, for this run and the next.</summary>
    public void ControlQualityButton()
    {
        RenderQuality quality = World.Current.Service<RenderQuality>();
        quality.Setting = (QualitySetting)(((int)quality.Setting + 1) % 3);
        Prefs.SetInt(QualityKey, (int)quality.Setting);
        qualityText.Value = CaptionOf(quality.Setting);
    }

    static string CaptionOf(QualitySetting setting) => setting switch
    {
        QualitySetting.High => "HIGH",
        QualitySetting.Low => "LOW",
        _ => "AUTO",
    };

    /// <summary>A quality given on the command line holds for the run; else the stored one (a value not known keeps Auto).</summary>
    static QualitySetting StoredQuality(RenderQuality quality)
    {
        if (quality.ChosenForThisRun) return quality.Setting;
        int stored = Prefs.GetInt(QualityKey, (int)QualitySetting.Auto);
        if (Enum.IsDefined((QualitySetting)stored)) quality.Setting = (QualitySetting)stored;
        return quality.Setting;
    }

    public void ControlReplayButton()
    {
        DisablePanel();
        RestartGame();
        mainMenuRect.SetActive(true);
    }

    /// <summary>A press on the "on" button (1) shows the "off" one instead, and the other way round.</summary>
    static void SwapPair(Button on, Button off, int buttonIndex) => ShowPair(on, off, isOn: buttonIndex != 1);

    /// <summary>
    /// At start the stored preferences decide: a sound stored as off keeps the output paused, the rims and their
    /// switch take the stored colours, and the render quality the stored setting. (The sound and vibration
    /// switches are set by the <see cref="ControlPanel"/>.)
    /// </summary>
    void ApplyStoredSettings()
    {
        ShowPair(colorBlindOpenButton, colorBlindCloseButton, ColorBlindManager.IsOn);
        ShowPair(muteOnButton, muteOffButton, Prefs.GetInt(AudioManager.IsMutedKey, 0) == 1);
        qualityText.Value = CaptionOf(StoredQuality(World.Current.Service<RenderQuality>()));
        AudioListener.Pause = SoundManager.IsSoundsEnabled != 1;
        ColorBlindManager.Apply();
        controlPanel.Alpha = 0f;
        controlPanel.GameObject.SetActive(false);
    }

    static void ShowPair(Button on, Button off, bool isOn)
    {
        on.GameObject.SetActive(isOn);
        off.GameObject.SetActive(!isOn);
    }

    void PauseGameTime()
    {
        if (_timeScaleBeforePanel is not null) return;
        _timeScaleBeforePanel = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    void ResumeGameTime()
    {
        if (_timeScaleBeforePanel is not { } scale) return;
        _timeScaleBeforePanel = null;
        if (World.HasCurrent) Time.TimeScale = scale;
    }
}
