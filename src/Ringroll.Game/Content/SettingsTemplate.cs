/*
 * Builds the settings panel once and hands its live parts to the CanvasManager. Build lays an
 * overlay over the canvas, puts a card on it and walks down the card row by row, lowering y by
 * RowStep each time. Row draws the icon and label, Pair and Switch make the two buttons of an
 * on/off setting, and the results go into the manager's fields. Pressing a switch only calls the
 * manager's handler; nothing here stores or shows the current state.
 */
using UI.Canvas;
using static Ringroll.Game.Content.HudTemplate;
using static Ringroll.Game.Content.UiColors;

namespace Ringroll.Game.Content;

/// <summary>
/// The settings overlay: a shade that holds back every press below it, and a card with the sound, vibration,
/// mute and colour-vision switches, the render quality and the replay button.
/// </summary>
internal static class SettingsTemplate
{
    /// <summary>
    /// Shared with the quality button, so the right-hand column lines up. The height also sets the
    /// knob's inset in Switch: half of 92 is 46.
    /// </summary>
    static readonly Vector2 SwitchSize = new(190f, 92f);
    const float RowX = -70f;
    const float IconX = -320f;
    const float RowStep = 125f;

    public static void Build(CanvasManager hud, Transform canvas)
    {
        RectTransform overlay = Ui.Fill("Settings", canvas);
        hud.controlPanel = overlay.GameObject.AddComponent<FadeGroup>();
        overlay.GameObject.AddComponent<Image>().Color = Shade;
        // One RowStep is part of the height, 985 in all. Adding a row means one more step here and
        // half a step more in the starting y below, because the card's top edge moves up by only
        // half of what the height gains.
        Image card = HudPanels.Card("Card", HudPanels.Column(overlay.Transform), new Vector2(820f, 860f + RowStep));
        Transform c = card.Transform;
        Ui.Label("Title", c, Top, new Vector2(0f, -90f), new Vector2(600f, 100f), "SETTINGS", 74f, Ink, shadow: false);
        Button close = Ui.Button("CloseButton", c, TopRight, new Vector2(-86f, -86f), new Vector2(104f, 104f), "",
            () => hud.ControlPanelController(0), Off, Off * 0.8f);
        Ui.Picture("Cross", close.Transform, Middle, Vector2.Zero, 64f, Sprites.Cross);

        // Rows are measured from the card's middle: the five centres are 297.5, 172.5, 47.5, -77.5
        // and -202.5.
        float y = 235f + RowStep * 0.5f;
        Row(c, y, "SOUND", Sprites.Note);
        (hud.soundOpenButton, hud.soundCloseButton) = Pair(c, y, "Sound", hud.ControlSoundButtons);
        y -= RowStep;
        Row(c, y, "VIBRATION", Sprites.VibrationOn);
        (hud.vibrationOpenButton, hud.vibrationCloseButton) = Pair(c, y, "Vibration", hud.ControlVibrationButtons);
        y -= RowStep;
        // No icon is passed because the row's picture is made separately, so that its reference
        // can be kept in hud.muteImage.
        Row(c, y, "MUTE ALL", null);
        // The speaker at the row's start is the picture the audio manager swaps; the switch says on or off.
        hud.muteImage = Ui.Picture("MuteImage", c, Middle, new Vector2(IconX, y), 72f, Sprites.SoundOn, InkSoft);
        (hud.muteOnButton, hud.muteOffButton) = Pair(c, y, "Mute", hud.ControlMuteButtons);
        y -= RowStep;
        Row(c, y, "COLOUR-BLIND", Sprites.Eye);
        (hud.colorBlindOpenButton, hud.colorBlindCloseButton) = Pair(c, y, "ColorBlind", hud.ControlColorBlindButtons);
        y -= RowStep;
        Row(c, y, "QUALITY", Sprites.Rings);
        hud.qualityButton = Ui.Button("QualityButton", c, Middle, new Vector2(270f, y), SwitchSize, "AUTO", hud.ControlQualityButton,
            UiColors.Power, UiColors.PowerLip);
        // The caption child exists only because "AUTO" is not empty; with an empty caption Find
        // would have nothing to return and this line would throw.
        hud.qualityText = hud.qualityButton.Transform.Find("Caption")!.GetComponent<Text>()!;

        // The leading spaces push the centred caption to the right, leaving room for the icon at
        // the left end.
        Button replay = Ui.Button("ReplayButton", c, Bottom, new Vector2(0f, 105f), new Vector2(560f, 136f), "      REPLAY LEVEL",
            hud.ControlReplayButton, UiColors.Replay, ReplayLip);
        Ui.Picture("Icon", replay.Transform, new Vector2(0f, 0.5f), new Vector2(90f, 0f), 80f, Sprites.Replay);
        hud.replayButton = replay;
    }

    static void Row(Transform card, float y, string label, Sprite? icon)
    {
        if (icon is not null) Ui.Picture(label + "Icon", card, Middle, new Vector2(IconX, y), 72f, icon, InkSoft);
        Ui.Label(label + "Label", card, Middle, new Vector2(RowX, y), new Vector2(380f, 70f), label, 46f, Ink, TextAnchor.MiddleLeft, shadow: false);
    }

    /// <summary>Two switches in one place: "on" (pressing it turns the setting off) and "off"; the handler swaps them.</summary>
    static (Button On, Button Off) Pair(Transform card, float y, string name, Action<int> handler) =>
        (Switch(card, y, name + "OpenButton", true, () => handler(1)), Switch(card, y, name + "CloseButton", false, () => handler(0)));

    /// <summary>
    /// The on flag picks colour, knob side and word once, at build time; a switch never changes its
    /// own look, which is why each setting needs two.
    /// </summary>
    static Button Switch(Transform card, float y, string name, bool on, Action onClick)
    {
        Button button = Ui.Button(name, card, Middle, new Vector2(270f, y), SwitchSize, "", onClick, on ? UiColors.On : Off, (on ? UiColors.On : Off) * 0.78f);
        Transform t = button.Transform;
        // The knob hangs from the end it points to, 46 units in, which is the centre of the
        // rounded end; the word takes the opposite end.
        Ui.Picture("Knob", t, new Vector2(on ? 1f : 0f, 0.5f), new Vector2(on ? -46f : 46f, 0f), 72f, Sprites.Circle);
        Ui.Label("State", t, new Vector2(on ? 0f : 1f, 0.5f), new Vector2(on ? 62f : -62f, 0f), new Vector2(90f, 60f), on ? "ON" : "OFF", 36f, Color.White);
        return button;
    }
}
