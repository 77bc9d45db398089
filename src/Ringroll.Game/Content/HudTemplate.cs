/*
 * Creates the heads-up display in one pass and wires it to a CanvasManager, which Build returns to
 * the scene setup. Build makes the canvas object and a CanvasManager that is not yet attached; the
 * helpers then add their areas and store in hud the texts, images and buttons that change later.
 * After that hud joins the canvas object, followed by the tap prompt and the ControlPanel. The
 * order matters, because later siblings draw over earlier ones and ControlPanel reads its buttons
 * from hud.
 */
using Controllers.Game;
using Controllers.Incremental;
using UI.Canvas;
using UI.Tutorial;
using static Ringroll.Game.Content.UiColors;

namespace Ringroll.Game.Content;

/// <summary>
/// The heads-up display, laid out for a phone-shaped play area (1080 reference units wide, at least 1420 tall):
/// the level, best score and money on top, the main menu with the play button and the two upgrades, the run's
/// score, the result panels, the settings overlay, and the pool of flying coins.
/// </summary>
public static class HudTemplate
{
    /// <summary>
    /// Anchors are shares of the parent, from 0 at the left and bottom to 1 at the right and top.
    /// Offsets run upward too, so one from Top is negative to move into the screen.
    /// </summary>
    internal static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Middle = new(0.5f),
        Bottom = new(0.5f, 0f);

    const int CoinPool = 15;
    const int WinCoinPool = 8;

    // Menu heights are shares of the canvas height, so a short landscape canvas keeps them apart.
    static readonly Vector2 PlayAnchor = new(0.5f, 0.6f);

    public static CanvasManager Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1080f, 1920f) });
        // Stays a plain object until the AddComponent near the end, so the fields set below are
        // already filled when it becomes a component. The button callbacks can refer to it before
        // that.
        var hud = new CanvasManager();
        Transform t = root.Transform;

        // prompt comes back unattached and is added to the root below. There it is not switched
        // off together with the prompt area it holds.
        hud.inGameRect = BuildInGame(hud, t, out TapPromptController prompt);
        hud.mainMenuRect = BuildMainMenu(hud, t);
        // Siblings draw in creation order: the top bar stays above the finish area's shade, the
        // coins fly above both, and the settings overlay covers them.
        HudPanels.BuildFinish(hud, t);
        BuildTopBar(hud, t);
        hud.moneys = BuildCoins(t, "Coin", CoinPool);
        hud.winCoins = BuildCoins(t, "WinCoin", WinCoinPool);
        SettingsTemplate.Build(hud, t);
        root.AddComponent(hud);
        root.AddComponent(prompt);
        // Reads four buttons from hud that no step in this class sets, so it has to stay after
        // SettingsTemplate.Build, which is handed hud. A button still null here would throw.
        root.AddComponent(new ControlPanel
        {
            soundOnImage = hud.soundOpenButton.GameObject,
            soundOffImage = hud.soundCloseButton.GameObject,
            vibrationOnImage = hud.vibrationOpenButton.GameObject,
            vibrationOffImage = hud.vibrationCloseButton.GameObject,
        });
        return hud;
    }

    static void BuildTopBar(CanvasManager hud, Transform canvas)
    {
        Transform bar = Ui.Fill("TopBar", canvas).Transform;
        // The text is empty because the gear picture takes its place, and the lip colour has alpha
        // 0, so no lip shows.
        Button gear = Ui.Button("SettingsButton", bar, TopLeft, new Vector2(96f, -96f), new Vector2(124f, 124f), "",
            () => hud.ControlPanelController(1), Pill, Pill.WithAlpha(0f));
        Ui.Picture("Gear", gear.Transform, Middle, Vector2.Zero, 78f, Sprites.Gear);
        hud.settingsButton = gear;

        // The level's name belongs with the column under it (the progress bar in a run), not with the corners.
        Transform middle = HudPanels.Column(bar);
        Image level = Ui.Panel("LevelPill", middle, Top, new Vector2(0f, -96f), new Vector2(320f, 104f), Pill, 52f);
        hud.levelText = Ui.Label("LevelText", level.Transform, Middle, Vector2.Zero, new Vector2(284f, 90f), "Level 1", 58f, Color.White);

        Image money = Ui.Panel("MoneyPill", bar, TopRight, new Vector2(-196f, -96f), new Vector2(320f, 104f), Pill, 52f);
        hud._moneyImage = Ui.Picture("MoneyIcon", money.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), 92f, Sprites.Coin).RectTransform;
        hud._moneyText = Ui.Label("MoneyText", money.Transform, new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(210f, 84f), "0", 58f, Color.White);

        Image best = Ui.Panel("BestPill", bar, TopLeft, new Vector2(164f, -222f), new Vector2(260f, 84f), Pill, 42f);
        Ui.Label("BestCaption", best.Transform, new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(110f, 60f), "BEST", 34f, Gold, shadow: false);
        hud.highestScoreText = Ui.Label("HighestScoreText", best.Transform, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(120f, 70f), "0", 48f, Color.White);
    }

    static GameObject BuildInGame(CanvasManager hud, Transform canvas, out TapPromptController prompt)
    {
        RectTransform inGame = Ui.Fill("InGame", canvas);
        inGame.GameObject.AddComponent<ColumnFit>();
        BuildProgressBar(hud, inGame.Transform);
        Ui.Label("ScoreCaption", inGame.Transform, Top, new Vector2(0f, -258f), new Vector2(300f, 50f), "SCORE", 36f, Color.White, outline: true);
        hud.currentScoreText = Ui.Label("CurrentScoreText", inGame.Transform, Top, new Vector2(0f, -352f), new Vector2(600f, 130f), "0", 116f, Color.White, outline: true);
        prompt = BuildTapPrompt(inGame.Transform);
        return inGame.GameObject;
    }

    /// <summary>The run's progress from start to finish, under the level's name: a gold fill, the wheel riding its front, a flag at the end.</summary>
    static void BuildProgressBar(CanvasManager hud, Transform inGame)
    {
        // Moved 20 left because the flag sticks out past the right end. The bar and its fill are
        // no raycast targets, so a tap on them is not caught here.
        Image track = Ui.Panel("LevelProgress", inGame, Top, new Vector2(-20f, -196f), new Vector2(420f, 40f), Pill, 20f);
        track.RaycastTarget = false;
        Image fill = Ui.Panel("Fill", track.Transform, Middle, Vector2.Zero, new Vector2(404f, 26f), Gold, 13f);
        fill.RaycastTarget = false;
        fill.FillAmount = 0f;
        Ui.Picture("FinishFlag", track.Transform, new Vector2(1f, 0.5f), new Vector2(30f, 14f), 64f, FinishFlag);
        Image marker = Ui.Picture("Wheel", track.Transform, Middle, Vector2.Zero, 54f, Sprites.Rings, Color.White);
        hud.levelSliderImage = fill;
        track.GameObject.AddComponent(new LevelProgressBar { fill = fill, marker = marker.RectTransform });
    }

    /// <summary>A chequered flag on a short pole.</summary>
    static readonly Sprite FinishFlag = new("FinishFlag", static (p, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        // The drawing is 0.62 s wide (pole 0.08, cloth 0.54) and 0.9 s tall, so starting from this
        // corner puts it about the middle of the rect.
        Vector2 o = r.Center - new Vector2(s * 0.3f, s * 0.45f);
        p.FillRect(new Rect(o.X, o.Y, s * 0.08f, s * 0.9f), Color.White * c);
        var flag = new Rect(o.X + s * 0.08f, o.Y + s * 0.45f, s * 0.54f, s * 0.42f);
        p.FillRect(flag, Color.White * c);
        // Four by three cells, inked where i + j is even: 6 of the 12, with the white cloth
        // showing between them. For s = 64 a cell is 8.64 by 8.96.
        float cell = flag.Width / 4f, row = flag.Height / 3f;
        for (int i = 0; i < 4; i++)
        for (int j = 0; j < 3; j++)
            if ((i + j) % 2 == 0) p.FillRect(new Rect(flag.X + i * cell, flag.Y + j * row, cell, row), UiColors.Ink * c);
    });

    /// <summary>The in-run hand that says "tap now": big, below the track, out of the way of the wheel.</summary>
    static TapPromptController BuildTapPrompt(Transform inGame)
    {
        RectTransform area = Ui.Rect("TapPrompt", inGame, new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(760f, 460f));
        Image bubble = Ui.Panel("Bubble", area.Transform, Top, new Vector2(0f, -60f), new Vector2(620f, 120f), Primary, 60f);
        bubble.LipColor = PrimaryLip;
        bubble.RaycastTarget = false;
        Text caption = Ui.Label("Caption", bubble.Transform, Middle, Vector2.Zero, new Vector2(580f, 100f), "TAP TO JUMP!", 70f, Color.White);
        Ui.Label("Keys", area.Transform, Top, new Vector2(0f, -165f), new Vector2(620f, 50f), "click, tap or press Space", 40f, Color.White, outline: true);
        RectTransform hand = Ui.Picture("Hand", area.Transform, Bottom, new Vector2(40f, 110f), 200f, Sprites.Hand).RectTransform;
        return new TapPromptController { prompt = area.GameObject, hand = hand.Transform, caption = caption };
    }

    static GameObject BuildMainMenu(CanvasManager hud, Transform canvas)
    {
        Transform menu = Ui.Fill("MainMenu", canvas).Transform;
        menu.GameObject.AddComponent<ColumnFit>();
        // Title, tagline and play button hang at shares of the height (0.755, 0.675, 0.6), the
        // cards and the key hint at fixed offsets from the bottom. On a canvas 1920 tall the
        // title's anchor is 1450 up, on one of 1420 it is 1072.
        Text title = Ui.Label("Title", menu, new Vector2(0.5f, 0.755f), Vector2.Zero, new Vector2(1000f, 190f), "RINGROLL", 168f, Color.White, outline: true);
        title.ShadowColor = new Color(0.2f, 0.25f, 0.55f, 0.45f);
        Ui.Label("Tagline", menu, new Vector2(0.5f, 0.675f), Vector2.Zero, new Vector2(900f, 70f), "TAP TO JUMP  ·  ROLL TO GROW", 48f, Color.White, outline: true);

        // The pulse moves a holder, so that the press of the button itself never stops it.
        RectTransform pulse = Ui.Rect("PlayPulse", menu, PlayAnchor, Vector2.Zero, new Vector2(620f, 172f));
        Button play = Ui.Button("TapToPlayButton", pulse.Transform, Middle, Vector2.Zero, new Vector2(620f, 172f), "TAP TO PLAY",
            hud.TapToPlayButtonClick, Primary, PrimaryLip);
        hud.tapToPlayButton = play.GameObject;
        // The holder grows to 1.05 in 0.75 s and shrinks back in the same time, so a beat takes
        // 1.5 s and the 620 wide button reaches 651.
        Breathe(pulse.Transform);
        hud.tutorialRect = BuildTutorial(menu);

        BuildUpgrade(hud, menu, income: false);
        BuildUpgrade(hud, menu, income: true);
        Image hint = Ui.Panel("KeyHint", menu, Bottom, new Vector2(0f, 62f), new Vector2(860f, 64f), Pill, 32f);
        hint.RaycastTarget = false;
        Ui.Label("Keys", hint.Transform, Middle, Vector2.Zero, new Vector2(820f, 50f), "SPACE play    TAB / ARROWS choose    ESC settings", 32f,
            Color.White, shadow: false);
        return menu.GameObject;
    }

    /// <summary>An upgrade card: icon, name, level, and the price beside a small coin.</summary>
    static void BuildUpgrade(CanvasManager hud, Transform menu, bool income)
    {
        // The controller is looked up on each press, not while the display is built, so the
        // lambdas capture nothing and can be static. An instance has to exist by then; the ! is no
        // check at run time.
        Action buy = income ? static () => Singleton<IncrementalController>.Instance!.UpgradeIncome()
            : static () => Singleton<IncrementalController>.Instance!.UpgradePower();
        var size = new Vector2(420f, 330f);
        // Half a card is 210, so the cards reach from 26 to 446 on either side of the middle. That
        // leaves a gap of 52 between them and 94 to each edge of a 1080 wide canvas.
        var at = new Vector2(income ? 236f : -236f, 300f);
        // Under the card, for when it cannot be bought: the half-faded card shows grey, not the world behind it.
        Image backing = Ui.Panel(income ? "IncomeBacking" : "PowerBacking", menu, Bottom, at, size, CardGrey, 48f);
        backing.LipColor = CardGreyLip;
        backing.RaycastTarget = false;
        Button card = Ui.Button(income ? "IncomeUpgradeButton" : "PowerUpgradeButton", menu, Bottom,
            at, size, "", buy, income ? Income : Power, income ? IncomeLip : PowerLip, 48f);
        // Fades the card with its children. The backing is a sibling made earlier, so it lies
        // under the card and keeps its full colour.
        card.GameObject.AddComponent<FadeGroup>();
        card.GameObject.AddComponent(new CardBacking { backing = backing.GameObject });
        Transform c = card.Transform;
        // The icon covers -164 to -72 from the card's middle and the text boxes -67 to 163, so
        // they stand side by side without touching.
        Ui.Picture("Icon", c, Top, new Vector2(-118f, -78f), 92f, income ? Sprites.CoinStack : Sprites.Rings);
        Ui.Label("Title", c, Top, new Vector2(48f, -62f), new Vector2(230f, 60f), income ? "INCOME" : "POWER", 50f, Color.White);
        Text level = Ui.Label("Level", c, Top, new Vector2(48f, -116f), new Vector2(230f, 44f), "LVL 1", 34f, Color.White.WithAlpha(0.85f), shadow: false);
        Image price = Ui.Panel("PricePill", c, Bottom, new Vector2(0f, 78f), new Vector2(340f, 104f), new Color(0f, 0f, 0f, 0.22f), 52f);
        RectTransform coin = Ui.Picture("MoneyIcon", price.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), 74f, Sprites.Coin).RectTransform;
        Text cost = Ui.Label("Cost", price.Transform, Middle, new Vector2(34f, 0f), new Vector2(220f, 80f), "0", 58f, Color.White);
        if (income)
        {
            hud._incomeUpgradeButtonRect = card.GetComponent<RectTransform>()!;
            hud._incomeUpgradeMpneyIconRect = coin;
            hud._incomeUpgradeCostText = cost;
            hud.incomeUpgradeLevelText = level;
        }
        else
        {
            hud._powerUpgradeButtonRect = card.GetComponent<RectTransform>()!;
            hud._powerUpgradeMpneyIconRect = coin;
            hud._powerUpgradeCostText = cost;
            hud.powerUpgradeLevelText = level;
        }
    }

    /// <summary>The tutorial hand below the play button, tapping at it; it follows a finger that drags.</summary>
    static GameObject BuildTutorial(Transform menu)
    {
        RectTransform area = Ui.Rect("Tutorial", menu, PlayAnchor, new Vector2(250f, -170f), new Vector2(200f, 220f));
        // A layer of its own keeps two movers apart: the idle gesture moves HandMotion, while
        // TapTutorail is given the area around it and the two hand pictures inside it.
        RectTransform motion = Ui.Rect("HandMotion", area.Transform, Middle, Vector2.Zero, new Vector2(200f, 220f));
        RectTransform basic = Ui.Picture("BasicHand", motion.Transform, Middle, Vector2.Zero, 180f, Sprites.Hand).RectTransform;
        RectTransform click = Ui.Picture("ClickHand", motion.Transform, Middle, Vector2.Zero, 180f, Sprites.HandPressed).RectTransform;
        click.GameObject.SetActive(false);
        area.GameObject.AddComponent(new TapTutorail
        {
            basicHandImage = basic,
            clickHandImage = click,
            origin = area,
            offset = 100f,
        });
        Tap(motion.Transform);
        return area.GameObject;
    }

    /// <summary>The hand's idle gesture: a quick press toward the button and back, every second and a bit.</summary>
    static void Tap(Transform hand)
    {
        // Read once, so the hand has to be in place before Tap is called; each loop ends at this
        // point again.
        Vector3 rest = hand.LocalPosition;
        // Join runs beside the step before it, so one loop takes 0.22 + 0.3 + 0.7 = 1.22 s. The
        // move goes left and up because the button lies that way from the hand. Unscaled time
        // keeps it going at time scale 0.
        Tweens.Sequence()
            .Append(hand.LocalMoveTo(rest + new Vector3(-26f, 30f, 0f), 0.22f).SetEase(Ease.InOutSine))
            .Join(hand.ScaleTo(0.9f, 0.22f))
            .Append(hand.LocalMoveTo(rest, 0.3f).SetEase(Ease.OutBack))
            .Join(hand.ScaleTo(1f, 0.3f))
            .AppendInterval(0.7f)
            .SetLoops(-1)
            .SetTarget(hand)
            .SetUpdate(unscaledTime: true);
    }

    /// <summary>A slow pulse that says "press me".</summary>
    internal static void Breathe(Transform button) =>
        button.ScaleTo(1.05f, 0.75f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaledTime: true);

    static RectTransform[] BuildCoins(Transform canvas, string name, int count)
    {
        var coins = new RectTransform[count];
        // Names count up from 0 (Coin0 to Coin14 for 15). The coins start active in the canvas
        // middle, and as direct children of the canvas they are not tied to a panel.
        for (int i = 0; i < count; i++) coins[i] = Ui.Picture(name + i, canvas, Middle, Vector2.Zero, 84f, Sprites.Coin).RectTransform;
        return coins;
    }
}
