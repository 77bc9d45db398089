/*
 * Checks what the interface shows in each state: labels and how they count or shrink, upgrade
 * buttons that cannot be bought, and the win panel. Tests call the canvas manager directly or
 * change the game state, step time for the fades and counts, and then read texts, alpha values and
 * active flags. Several properties are compared as one tuple, so a failure prints them together.
 */
using Controllers.Game;
using Controllers.Level;
using UI.Canvas;

namespace Ringroll.Game.Tests.Interface;

public class HudTests
{
    /// <summary>
    /// The callback fills an in-memory store before the game starts, because the values under test
    /// are read from saved data.
    /// </summary>
    static HeadlessGame Start(Action<PersistentStore> fill)
    {
        var store = new PersistentStore(null);
        fill(store);
        return HeadlessGame.Start(store: store);
    }

    [Fact]
    public void The_best_score_counts_up_from_zero_after_creation_and_shows_whole_numbers()
    {
        // The fraction is there on purpose: 107.9 must end as 107, so it is cut off and not
        // rounded to 108.
        using var game = Start(s => s.SetFloat(GameController.HighestPowerKey, 107.9f));
        CanvasManager hud = game.Hud;
        // Three frames after the scene was built the count is under way from 0.
        Assert.InRange(int.Parse(hud.highestScoreText.Value), 1, 106);
        game.StepSeconds(0.5);
        Assert.Equal("107", hud.highestScoreText.Value);
    }

    [Theory]
    [InlineData(12f, "12")]
    [InlineData(12.5f, "12.5")]
    public void The_score_label_shows_the_number_as_it_is(float score, string shown)
    {
        // The numbers 12 and 12.5 show that a decimal appears only when the score has one.
        using var game = HeadlessGame.Start();
        game.Hud.SetCurrentScoreText(score);
        Assert.Equal(shown, game.Hud.currentScoreText.Value);
    }

    [Fact]
    public void An_unbuyable_button_stays_visible_at_half_alpha_and_takes_no_press()
    {
        using var game = HeadlessGame.Start();
        Button button = game.Hud.incomeUpgradeButton;
        int clicks = 0;
        button.OnClick += () => clicks++;
        GameObject backing = button.GetComponent<CardBacking>()!.backing;
        game.Hud.SetButtonActivity(button, false);
        game.Click(button);
        // The click had no effect although the button is still active in the hierarchy, so it is
        // the switched-off activity that blocks it, not hiding.
        Assert.Equal((0, 0.5f, true), (clicks, button.GetComponent<FadeGroup>()!.Alpha, button.GameObject.ActiveInHierarchy));
        // Greyed, not see-through: an opaque plate fills the card's place under it.
        Image plate = backing.GetComponent<Image>()!;
        // The plate must cover exactly the same screen rectangle as the card, with full opacity.
        Assert.Equal((true, 1f, button.GetComponent<RectTransform>()!.ScreenRect), (backing.ActiveInHierarchy, plate.Color.A, plate.RectTransform.ScreenRect));
        // Siblings are drawn in order, so the lower index puts the plate beneath the card.
        Assert.True(backing.Transform.SiblingIndex < button.Transform.SiblingIndex, "the plate is drawn over the card");

        game.Hud.SetButtonActivity(button, true);
        game.Click(button);
        Assert.Equal((1, 1f, false), (clicks, button.GetComponent<FadeGroup>()!.Alpha, backing.ActiveSelf));
        game.Hud.SetIncomeUpgradeCostText("MAX");
        Assert.Equal("MAX", game.Hud._incomeUpgradeCostText.Value);
    }

    [Fact]
    public void A_win_fades_the_result_in_and_the_next_level_leaves_only_the_main_menu()
    {
        using var game = HeadlessGame.Start();
        CanvasManager hud = game.Hud;
        game.Tap();
        Assert.Equal((false, true), (hud.mainMenuRect.ActiveSelf, hud.inGameRect.ActiveSelf));

        game.State.UpdateState(GameStates.Success);
        var fade = hud.finishRect.GetComponent<FadeGroup>()!;
        Assert.Equal((true, true, false, false), (hud.finishRect.ActiveSelf, hud.winPanel.ActiveSelf, hud.failPanel.ActiveSelf, hud.inGameRect.ActiveSelf));
        // The panel is active at once but starts fully transparent; only its alpha changes over
        // time.
        Assert.Equal(0f, fade.Alpha);
        game.StepSeconds(0.75);
        // After 0.75 s the fade is still under way, and after 1.55 s in total it must be exactly
        // 1.
        Assert.InRange(fade.Alpha, 0.5f, 0.95f);
        game.StepSeconds(0.8);
        Assert.Equal(1f, fade.Alpha);

        hud.NextLevel();
        Assert.Equal((true, false, false, false, false),
            (hud.mainMenuRect.ActiveSelf, hud.inGameRect.ActiveSelf, hud.finishRect.ActiveSelf, hud.winPanel.ActiveSelf, hud.failPanel.ActiveSelf));
    }

    [Fact]
    public void The_win_panel_tells_the_score_the_best_and_the_money_the_run_earned()
    {
        using var game = HeadlessGame.Start();
        CanvasManager hud = game.Hud;
        game.Tap();
        // The run's results are set directly, so the panel has a score, a new best and earnings to
        // show without playing to the finish.
        game.Hits.ChangeScoreValue(40);
        game.Hits.ChangePowerValue(45, false); // stores the new best
        Controllers.Money.MoneyController money = Singleton<Controllers.Money.MoneyController>.Instance!;
        money.IncreaseMoney(Vector2.Zero);
        game.State.UpdateState(GameStates.Success);
        money.IncreaseMoney(Vector2.Zero); // the block that ended the run pays after the run has ended
        // The earnings count up as coins stream from them into the wallet: a landing at a time.
        var shown = new List<string>();
        for (int frame = 0; frame < 120; frame++)
        {
            game.Host.StepFrame();
            // A text is recorded only when it differs from the last one, so the list holds the
            // steps of the count and not 120 frames.
            if (shown.Count == 0 || shown[^1] != hud.winEarnedText.Value) shown.Add(hud.winEarnedText.Value);
        }
        Assert.True(shown.Count >= 5, $"the earnings went {string.Join(", ", shown)}");
        // Sorting by value must leave the list as it is, which proves the count never drops. The
        // parse works on plain numbers only, so the earnings here must stay too small for a suffix
        // such as K.
        Assert.Equal(shown, shown.OrderBy(v => float.Parse(v.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(hud.winCoins, c => Assert.False(c.GameObject.ActiveSelf));

        string score = game.Hits.currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(score, hud.winScoreText.Value);
        Assert.Equal("BEST " + score, hud.winBestText.Value);
        Assert.True(hud.newBestBadge.ActiveSelf);
        // The expected text comes from the money controller's total for the run, so it includes
        // the payment made after Success.
        Assert.Equal(Controllers.Money.Formatter.Format(money.moneyEarnedThisRun, "+"), hud.winEarnedText.Value);
    }

    [Fact]
    public void The_level_label_fits_even_at_the_largest_stored_level()
    {
        // The stored level counts from 0 and the label from 1. The largest int therefore shows as
        // 2147483648, which a plain int addition would have wrapped to a negative number.
        using var game = Start(s => s.SetInt(LevelManager.LevelKey, int.MaxValue));
        Text label = game.Hud.levelText;
        Assert.Equal("Level 2147483648", label.Value);
        Rect rect = label.RectTransform.ScreenRect;
        float size = label.DrawnSize(NullPainter.Instance, rect.Width, label.Transform.LossyScale.Y);
        // The text is measured at the size it is really drawn with. The 0.01 absorbs float error,
        // and the check below rules out fitting by shrinking to nothing.
        Assert.True(NullPainter.Instance.MeasureText(label.Value, size, label.Bold) <= rect.Width + 0.01f);
        Assert.True(size > 0f);
    }
}
