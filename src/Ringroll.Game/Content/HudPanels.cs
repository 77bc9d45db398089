/*
 * Builds the end-of-level objects and stores the parts that change later in the CanvasManager it
 * is given. HudTemplate.Build calls BuildFinish, which makes the shaded root, a column inside it,
 * and then both result cards in that column. The cards share the Card helper, while the anchors
 * and the button pulse come from HudTemplate through its static using. Both cards are left active
 * here, and hud holds the references to them.
 */
using UI.Canvas;
using static Ringroll.Game.Content.HudTemplate;
using static Ringroll.Game.Content.UiColors;

namespace Ringroll.Game.Content;

/// <summary>The end-of-level area: a shade over the level and the win or the fail card.</summary>
internal static class HudPanels
{
    static readonly Vector2 CardSize = new(840f, 800f);

    public static void BuildFinish(CanvasManager hud, Transform canvas)
    {
        RectTransform finish = Ui.Fill("Finish", canvas);
        finish.GameObject.AddComponent<FadeGroup>();
        finish.GameObject.AddComponent<Image>().Color = Shade;
        hud.finishRect = finish.GameObject;
        // The shade covers the whole window; the cards keep to the play column.
        Transform column = Column(finish.Transform);
        BuildWin(hud, column);
        BuildFail(hud, column);
    }

    static void BuildWin(CanvasManager hud, Transform finish)
    {
        Image card = Card("WinPanel", finish);
        Transform c = card.Transform;
        // Offsets from the card's middle run upward. The card is 800 tall, so its edges lie at 400
        // and -400, and this caption at 320 with a height of 60 fills 290 to 350.
        Ui.Label("LevelCaption", c, Middle, new Vector2(0f, 320f), new Vector2(700f, 60f), "WELL ROLLED", 44f, InkSoft, shadow: false);
        Ui.Label("Headline", c, Middle, new Vector2(0f, 245f), new Vector2(760f, 110f), "LEVEL COMPLETE!", 84f, Primary, shadow: false);

        Ui.Label("ScoreCaption", c, Middle, new Vector2(0f, 150f), new Vector2(400f, 50f), "SCORE", 36f, InkSoft, shadow: false);
        hud.winScoreText = Ui.Label("Score", c, Middle, new Vector2(0f, 75f), new Vector2(600f, 120f), "0", 116f, Ink, shadow: false);
        hud.winBestText = Ui.Label("Best", c, Middle, new Vector2(0f, -10f), new Vector2(600f, 56f), "BEST 0", 42f, InkSoft, shadow: false);

        Image badge = Ui.Panel("NewBest", c, TopRight, new Vector2(-120f, -8f), new Vector2(250f, 76f), Gold, 38f);
        badge.LipColor = Color.FromHex("#D99A0B");
        badge.LipDepth = 8f;
        Ui.Label("Caption", badge.Transform, Middle, Vector2.Zero, new Vector2(230f, 60f), "NEW BEST!", 38f, Color.White);
        hud.newBestBadge = badge.GameObject;

        Image earned = Ui.Panel("Earned", c, Middle, new Vector2(0f, -115f), new Vector2(520f, 118f), GoldSoft, 59f);
        hud.winEarnedCoin = Ui.Picture("Coin", earned.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 0f), 92f, Sprites.Coin).RectTransform;
        hud.winEarnedText = Ui.Label("Amount", earned.Transform, Middle, new Vector2(40f, 0f), new Vector2(340f, 96f), "+0", 66f, Ink, shadow: false);

        // The pulse moves a holder, so that pressing the button never stops it.
        RectTransform pulse = Ui.Rect("NextPulse", c, Bottom, new Vector2(0f, 120f), new Vector2(600f, 156f));
        // hud.NextLevel is bound now but runs on a press, so it does not matter that hud joins the
        // canvas object later. The button has the holder's size and middle, so the two scale as
        // one.
        Button next = Ui.Button("NextLevelButton", pulse.Transform, Middle, Vector2.Zero, new Vector2(600f, 156f), "NEXT LEVEL", hud.NextLevel, Primary, PrimaryLip);
        Breathe(pulse.Transform);
        hud.nextLevelButton = next.GameObject;
        hud.winPanel = card.GameObject;
    }

    static void BuildFail(CanvasManager hud, Transform finish)
    {
        Image card = Card("FailPanel", finish);
        Transform c = card.Transform;
        Ui.Label("Headline", c, Middle, new Vector2(0f, 200f), new Vector2(760f, 120f), "SO CLOSE!", 96f, Primary, shadow: false);
        Ui.Label("Hint", c, Middle, new Vector2(0f, 40f), new Vector2(700f, 120f), "Swallow the green ones,\njump the red ones.", 46f, InkSoft, shadow: false);
        // Same anchor, offset and size as the holder of the win card's button, so the main button
        // is in one place on both cards.
        Button retry = Ui.Button("RetryButton", c, Bottom, new Vector2(0f, 120f), new Vector2(600f, 156f), "RETRY", hud.RestartGame, Replay, ReplayLip);
        hud.retryLevelButton = retry.GameObject;
        hud.failPanel = card.GameObject;
    }

    internal static Image Card(string name, Transform parent) => Card(name, parent, CardSize);

    /// <summary>A full-height holder over the play column, for what must not spill over its edges.</summary>
    internal static Transform Column(Transform parent)
    {
        // A child rather than a ColumnFit on parent itself, so that a full-width parent such as
        // the shade keeps its width.
        RectTransform column = Ui.Fill("Column", parent);
        column.GameObject.AddComponent<ColumnFit>();
        return column.Transform;
    }

    /// <summary>A white card with a soft lip, a little below the middle of <paramref name="parent"/>.</summary>
    internal static Image Card(string name, Transform parent, Vector2 size)
    {
        // UiColors.Card needs its class name, as a bare Card here means the methods of this class.
        // At 800 tall, the offset of -40 makes a card reach from 360 above the parent's middle to
        // 440 below it.
        Image card = Ui.Panel(name, parent, Middle, new Vector2(0f, -40f), size, UiColors.Card, 64f);
        card.LipColor = new Color(0.75f, 0.78f, 0.88f);
        card.LipDepth = 16f;
        return card;
    }
}
