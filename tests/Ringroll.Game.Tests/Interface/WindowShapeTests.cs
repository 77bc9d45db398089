/*
 * Checks that the interface stays in its place and that its parts do not overlap in windows of
 * many shapes. Shaped starts a game, fits a 9:16 play area into the window, hands both sizes to
 * the game and steps two frames, after which Of can read screen rectangles. Inside and Apart then
 * compare those rectangles, the corner controls against the whole window and the menu, run and
 * cards against the play column.
 */
using Controllers.Game;
using UI.Canvas;

namespace Ringroll.Game.Tests.Interface;

/// <summary>
/// The interface in windows of every shape from 4:3 to 21:9, portrait and landscape, laid out as the desktop window
/// lays it out: the portrait play area fitted and centred, the interface over the whole window.
/// </summary>
public class WindowShapeTests
{
    /// <summary>
    /// These are object names that Of looks up, so renaming an object in the interface makes the
    /// tests throw until the name is changed here as well.
    /// </summary>
    static readonly string[] CornerControls = ["SettingsButton", "BestPill", "MoneyPill", "LevelPill"];
    static readonly string[] Menu = ["Title", "Tagline", "TapToPlayButton", "PowerUpgradeButton", "IncomeUpgradeButton", "KeyHint"];
    static readonly string[] Run = ["LevelProgress", "ScoreCaption", "CurrentScoreText", "Bubble", "Hand"];

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 }, // the phone shape the interface is drawn for
        { 540, 1170 }, // a taller phone
        { 768, 1024 }, // 3:4 portrait
        { 1024, 768 }, // 4:3
        { 1280, 720 }, // 16:9
        { 1680, 720 }, // 21:9
        { 2560, 1080 }, // 21:9 full screen
    };

    sealed class Shaped : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so the game is already up when the
        /// window takes its shape.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        /// <summary>
        /// Both use the play area's corner as origin. A 1280 × 720 window gives a play area of 405
        /// × 720 and a left margin of 437, so Window starts at x −437 and Play at 0.
        /// </summary>
        public Rect Window, Play;

        public Shaped(int width, int height)
        {
            // As the desktop backend's letterbox does it.
            int w = width, h = (int)MathF.Round(width / (9f / 16f));
            // The full width is tried first. If the height it needs does not fit, the height
            // decides: 1280 wide would need 2276, so 720 is used and the width becomes 405.
            if (h > height)
            {
                h = height;
                w = (int)MathF.Round(height * (9f / 16f));
            }
            int x = (width - w) / 2, y = (height - h) / 2;
            Screen.SetSize(w, h);
            // The y margin is taken from the opposite edge, as height − h − y. With an odd margin
            // the two sides differ: 5 spare rows give y = 2 and a window starting at −3.
            Window = new Rect(-x, y + h - height, width, height);
            Play = new Rect(0f, 0f, w, h);
            Game.World.Service<InterfaceArea>().Set(Window);
            Game.Host.StepFrames(2);
        }

        /// <summary>The screen rectangle of the element of that name among the corner controls, the menu and the run's interface.</summary>
        public Rect Of(string name)
        {
            // The roots are searched in this order and the first match wins, so a name used under
            // two of them yields the earlier one. Inactive elements are measured too, which lets
            // the bubble and the hand be checked whether or not they show.
            Transform? topBar = Game.Hud.Transform.Find("TopBar");
            foreach (Transform root in new[] { topBar!, Game.Hud.mainMenuRect.Transform, Game.Hud.inGameRect.Transform })
                if (root.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.GameObject.Name == name) is { } rect)
                    return rect.ScreenRect;
            throw new InvalidOperationException($"no {name}");
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Half a unit is allowed on each side for rounding.
    /// </summary>
    static void Inside(Rect outer, Rect inner, string what) =>
        Assert.True(inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f,
            $"{what} {inner} is not within {outer}");

    static void Apart(Shaped s, string[] these, string[] those)
    {
        foreach (string a in these)
        foreach (string b in those)
        {
            // Callers pass the same list twice to compare its members with each other, and an
            // element would overlap itself.
            if (a == b) continue;
            Rect ra = s.Of(a), rb = s.Of(b);
            // The comparisons are strict, so rectangles that only share an edge count as apart.
            Assert.False(ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax, $"{a} {ra} overlaps {b} {rb}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_keeps_to_the_play_column_and_clear_of_the_corner_controls(int width, int height)
    {
        using var s = new Shaped(width, height);
        foreach (string name in CornerControls) Inside(s.Window, s.Of(name), name);
        foreach (string name in Menu) Inside(s.Play, s.Of(name), name);
        Apart(s, CornerControls, CornerControls);
        Apart(s, CornerControls, Menu);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_run_and_its_prompt_keep_to_the_play_column_and_clear_of_the_corner_controls(int width, int height)
    {
        using var s = new Shaped(width, height);
        s.Game.Tap();
        Assert.Equal(GameStates.Gameplay, s.Game.State.currentState);
        foreach (string name in Run) Inside(s.Play, s.Of(name), name);
        Apart(s, CornerControls, Run);
        Apart(s, Run, Run);
    }

    /// <summary>
    /// Success is set directly, so no level has to be won first. Each card is measured after 0.6
    /// seconds of stepping, not in the frame that opened it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_result_and_the_settings_cards_keep_to_the_play_column(int width, int height)
    {
        using var s = new Shaped(width, height);
        s.Game.Tap();
        s.Game.State.UpdateState(GameStates.Success);
        s.Game.StepSeconds(0.6);
        Inside(s.Play, s.Game.Hud.winPanel.GetComponent<RectTransform>()!.ScreenRect, "the win card");
        s.Game.Hud.ControlPanelController(1);
        s.Game.StepSeconds(0.6);
        Rect card = s.Game.Hud.controlPanel.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == "Card").ScreenRect;
        Inside(s.Play, card, "the settings card");
    }
}
