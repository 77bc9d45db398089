/*
 * Builds a fixed sample interface under one canvas and answers its clicks. Build creates the
 * canvas object, puts this behaviour on it and hangs the pieces below it; every piece goes through
 * Rect, by way of Label or Picture, so all share one way of placing. The behaviour is passed to
 * the pieces with working buttons, which subscribe its handlers. Those handlers read the fields
 * that Build fills in. The texts are constants, and only the score and the panel's opacity change
 * on a click.
 */
using System.Numerics;
using Ringroll.Engine;

namespace Ringroll.Demo;

/// <summary>The demo's interface: level and score, money, settings, a see-through panel and two upgrade buttons.</summary>
internal sealed class DemoHud : Behaviour
{
    static readonly Color Ink = Color.FromHex("#3A3F5C");
    static readonly Color Pink = Color.FromHex("#FF6B9A");
    /// <summary>
    /// Used for labels that are given no colour of their own; see Label.
    /// </summary>
    static readonly Color Shadow = new(0.15f, 0.2f, 0.35f, 0.35f);

    /// <summary>
    /// These stay null until Build sets them, since AddComponent creates the behaviour before the
    /// pieces exist; hence the null checks in the click handlers.
    /// </summary>
    Text? _score;
    FadeGroup? _panel;
    AudioSource? _audio;
    AudioClip? _blip;
    int _clicks;

    public static void Build()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        // The behaviour has to exist before Panel and Upgrade run, because they attach its methods
        // to their buttons.
        var hud = canvasObject.AddComponent<DemoHud>();
        Transform root = canvasObject.Transform;
        hud._audio = canvasObject.AddComponent<AudioSource>();
        // An end frequency above the starting 660 makes the tone rise.
        hud._blip = AudioClip.Tone("Blip", 660f, 0.12f, endFrequency: 990f);

        Label(root, "Level", "LEVEL 3", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(600f, 80f), 60f);
        hud._score = Label(root, "Score", "128", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(600f, 130f), 120f);
        MoneyPill(root);
        SettingsButton(root);
        hud._panel = Panel(root, hud);
        // The cards are 380 wide and centred at -210 and 210, so they cover -400 to -20 and 20 to
        // 400: a gap of 40 and a total width of 800, the same as the panel's.
        Upgrade(root, "Power", "START POWER", "250", -210f, enabled: true, hud);
        Upgrade(root, "Income", "INCOME", "1.2K", 210f, enabled: false, hud);
    }

    /// <summary>
    /// The anchor is one point of the parent, from (0, 0) at the bottom left to (1, 1) at the top
    /// right, and the pivot is the middle, so position is the offset from that point to the
    /// element's centre. The settings button, at (100, -90) from the top left and 110 square,
    /// covers x 45 to 155 and lies 35 to 145 below the top edge.
    /// </summary>
    static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = RectTransform.Create(name, parent);
        rect.SetAnchors(anchor);
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Leaving the colour out gives white text with a shadow, to stand out over the scene; naming
    /// any colour, even white, drops the shadow.
    /// </summary>
    static Text Label(Transform parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        RectTransform rect = Rect(parent, name, anchor, position, size);
        return rect.GameObject.AddComponent(new Text
        {
            Value = value, FontSize = fontSize, Color = color ?? Color.White, Alignment = align,
            ShadowColor = color is null ? Shadow : Color.Clear,
        });
    }

    /// <summary>
    /// A radius of half the height rounds the ends fully: 50 on the 100 high money pill, and 55 on
    /// the 110 square settings button, which becomes a circle.
    /// </summary>
    static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius = 0f, Sprite? sprite = null)
    {
        RectTransform rect = Rect(parent, name, anchor, position, size);
        return rect.GameObject.AddComponent(new Image { Color = color, CornerRadius = radius, Sprite = sprite });
    }

    static void MoneyPill(Transform root)
    {
        Image pill = Picture(root, "Money", new Vector2(1f, 1f), new Vector2(-190f, -90f), new Vector2(300f, 100f),
            new Color(0.1f, 0.15f, 0.3f, 0.3f), radius: 50f);
        // Parented to the pill, so the anchor is the pill's left edge: the coin's centre sits 55
        // inside it and moves with the pill.
        Picture(pill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(84f, 84f), Color.White, sprite: Sprites.Coin);
        Label(pill.Transform, "Amount", "2.4K", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(200f, 90f), 60f,
            align: TextAnchor.MiddleLeft);
    }

    static void SettingsButton(Transform root)
    {
        Image back = Picture(root, "Settings", new Vector2(0f, 1f), new Vector2(100f, -90f), new Vector2(110f, 110f),
            Color.White.WithAlpha(0.9f), radius: 55f);
        back.GameObject.AddComponent<Button>();
        Image gear = Picture(back.Transform, "Gear", new Vector2(0.5f), Vector2.Zero, new Vector2(70f, 70f), Ink, sprite: Sprites.Gear);
        // The gear lies on top of the button's image; as a raycast target it would take the
        // pointer in place of the image beneath.
        gear.RaycastTarget = false;
    }

    static FadeGroup Panel(Transform root, DemoHud hud)
    {
        Image panel = Picture(root, "Panel", new Vector2(0.5f), new Vector2(0f, -300f), new Vector2(800f, 470f),
            Color.White.WithAlpha(0.5f), radius: 56f);
        // The group sits on the panel itself, so one Alpha fades the panel with its title, hand
        // and button, and PlayClicked needs only this reference.
        FadeGroup group = panel.GameObject.AddComponent<FadeGroup>();
        Transform p = panel.Transform;
        Label(p, "Title", "<b>RINGROLL</b>", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(760f, 110f), 100f, Ink);
        Label(p, "Hint", "<color=#FF6B9A>Tap</color> to jump, <color=#2AA7DD>roll</color> to <size=64>grow</size>",
            new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(780f, 80f), 48f, Ink);
        // The hand covers x 245 to 355 from the panel's centre, while the play button ends at 220,
        // so the two stay 25 apart.
        Image hand = Picture(p, "Hand", new Vector2(0.5f), new Vector2(300f, -130f), new Vector2(110f, 140f), Color.White, sprite: Sprites.Hand);
        hand.RaycastTarget = false;
        Image play = Picture(p, "Play", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(440f, 124f), Pink, radius: 60f);
        var button = play.GameObject.AddComponent<Button>();
        button.OnClick += hud.PlayClicked;
        Label(play.Transform, "Caption", "PLAY", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 110f), 70f);
        return group;
    }

    /// <summary>
    /// The enabled argument sets the button, the group's opacity and the group's interactivity
    /// together, so a card never looks available while refusing clicks. The cost is shown as given,
    /// not computed.
    /// </summary>
    static void Upgrade(Transform root, string name, string title, string cost, float x, bool enabled, DemoHud hud)
    {
        Image card = Picture(root, name, new Vector2(0.5f, 0f), new Vector2(x, 230f), new Vector2(380f, 300f),
            Color.White.WithAlpha(0.94f), radius: 44f);
        var button = card.GameObject.AddComponent(new Button { Interactable = enabled });
        button.OnClick += hud.UpgradeClicked;
        card.GameObject.AddComponent(new FadeGroup { Alpha = enabled ? 1f : 0.5f, Interactable = enabled });
        Transform c = card.Transform;
        Label(c, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(360f, 60f), 44f, Ink);
        Label(c, "Level", "<color=#8A8FA8>LVL</color> 4", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(360f, 50f), 40f, Ink);
        Image price = Picture(c, "Price", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 96f), Color.FromHex("#5BD67A"), radius: 40f);
        // The whole card is the button, so the price tag and its coin must let the pointer through
        // to it.
        price.RaycastTarget = false;
        Picture(price.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(64f, 64f), Color.White, sprite: Sprites.Coin)
            .RaycastTarget = false;
        Label(price.Transform, "Cost", cost, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(200f, 80f), 56f);
    }

    void PlayClicked()
    {
        _clicks++;
        // The score is worked out afresh from the count: 129 after the first click, 130 after the
        // second. The invariant culture keeps the digits the same in every locale.
        if (_score is not null) _score.Value = (128 + _clicks).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Clicks alternate the panel between 0.35 and 1: an alpha above 0.5 drops to 0.35, and
        // 0.35 is below the threshold, so the next click restores 1. Interactable is left alone,
        // so the button inside the faded panel still answers.
        if (_panel is not null) _panel.Alpha = _panel.Alpha > 0.5f ? 0.35f : 1f;
        if (_blip is not null) _audio?.PlayOneShot(_blip);
    }

    /// <summary>
    /// Both cards share this handler, which only plays the sound; no level, cost or money changes.
    /// </summary>
    void UpgradeClicked()
    {
        if (_blip is not null) _audio?.PlayOneShot(_blip, 0.6f);
    }
}
