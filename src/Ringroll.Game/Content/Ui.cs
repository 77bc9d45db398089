/*
 * Holds the interface's colours and the helpers that turn a name, parent, anchor, position and
 * size into a finished element. Rect makes the bare rectangle; Label, Panel and Picture each add
 * one component to it, and Button builds on Panel and Label. Elements come back fully attached to
 * their parent, so callers such as SettingsTemplate only keep the reference or hang children on
 * it.
 */
using Managers.Sound;
using UI.Canvas;

namespace Ringroll.Game.Content;

/// <summary>The interface's colours.</summary>
internal static class UiColors
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color InkSoft = Color.FromHex("#7A7F9A");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    // Dark enough for white text over the pale lane, light enough to stand out against the dark bars of a wide window.
    public static readonly Color Pill = new(0.2f, 0.22f, 0.42f, 0.8f);
    /// <summary>
    /// The low alpha lets the level show through behind an overlay.
    /// </summary>
    public static readonly Color Shade = new(0.06f, 0.07f, 0.14f, 0.42f);
    public static readonly Color Primary = Color.FromHex("#FF4F7B");
    /// <summary>
    /// The Lip colours are the darker edge for the face of the same name. Where no lip is listed,
    /// callers scale the face instead, as SettingsTemplate does with Off.
    /// </summary>
    public static readonly Color PrimaryLip = Color.FromHex("#C9345B");
    public static readonly Color Power = Color.FromHex("#3A86FF");
    public static readonly Color PowerLip = Color.FromHex("#2461C9");
    public static readonly Color Income = Color.FromHex("#16B8A6");
    public static readonly Color IncomeLip = Color.FromHex("#0E8A7C");
    public static readonly Color Replay = Color.FromHex("#FF9F1C");
    public static readonly Color ReplayLip = Color.FromHex("#CC7A0E");
    public static readonly Color On = Color.FromHex("#3ED66B");
    public static readonly Color Off = Color.FromHex("#B9BDCB");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color CardGrey = Color.FromHex("#8E92A8");
    public static readonly Color CardGreyLip = Color.FromHex("#6B6F85");
    public static readonly Color GoldSoft = Color.FromHex("#FFF3CF");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.28f);
    public static readonly Color TextOutline = new(0.12f, 0.12f, 0.3f, 0.6f);
}

/// <summary>Small helpers that lay out interface elements in the reference space (1080 units wide).</summary>
internal static class Ui
{
    /// <summary>
    /// In the same reference units as the sizes, and the same for small and large buttons.
    /// </summary>
    const float LipDepth = 12f;

    /// <summary>
    /// The anchor is a single point of the parent, (0, 0.5) being the middle of its left edge, so
    /// SizeDelta is the element's whole size and position is the offset from that point.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = RectTransform.Create(name, parent);
        rect.SetAnchors(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        // With the anchors spread over the whole parent, SizeDelta is what is added to the
        // parent's size, so zero means an exact fit that follows the parent when it changes.
        RectTransform rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true, bool outline = false)
    {
        Text text = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        // Makes fontSize an upper limit: a longer text gets smaller to stay within size.
        text.ShrinkToFit = true;
        if (shadow) text.ShadowColor = UiColors.TextShadow;
        // Over the 3D world the background may be anything, from pale lane to dark hills.
        if (outline) text.OutlineColor = UiColors.TextOutline;
        return text;
    }

    /// <summary>
    /// Leaves the image's press handling at its default, because Button uses the panel as its
    /// pressable face; Picture switches it off.
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 36f)
    {
        Image image = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>
    /// Always square, and white when no tint is given, which leaves the sprite's own colours
    /// unchanged.
    /// </summary>
    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite sprite, Color? tint = null)
    {
        Image image = Rect(name, parent, anchor, position, new Vector2(size)).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        // Pictures often lie on buttons, such as the cross and the switch knobs; without this they
        // could catch the press meant for the button below.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a caption (a pill when <paramref name="face"/> is not given).</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Action onClick) =>
        Button(name, parent, anchor, position, size, caption, onClick, Palette.ButtonFace, Palette.ButtonFace * 0.8f);

    /// <summary>
    /// A raised button: a coloured face over a darker lip, a bold caption (the face's child "Caption"), a press that
    /// gives, and a click sound.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Action onClick, Color face, Color lip, float? corner = null)
    {
        // Half the height as corner radius gives fully round ends, the pill shape, unless the
        // caller sets a corner.
        Image faceImage = Panel(name, parent, anchor, position, size, face, corner ?? size.Y * 0.5f);
        faceImage.LipColor = lip;
        faceImage.LipDepth = LipDepth;
        Button button = faceImage.GameObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        // The handlers run in the order they are added, so the action comes before the click
        // sound, and an exception in the action would keep the sound from playing.
        button.OnClick += onClick;
        button.OnClick += static () => GameSounds.Play(GameSounds.Click);
        faceImage.GameObject.AddComponent<PressFeel>();
        // An empty caption makes no child at all, so code that looks up "Caption" must pass some
        // text. Width and font follow the height: a button of 560 by 136 gets a caption 505.6 wide
        // with a font size of 57.12.
        if (caption.Length > 0)
            Label("Caption", faceImage.Transform, new Vector2(0.5f), Vector2.Zero, size - new Vector2(size.Y * 0.4f, 0f), caption, size.Y * 0.42f, Color.White);
        return button;
    }
}
