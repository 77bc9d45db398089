/*
 * Follows the level number from the store to the built level, its label and the reports sent to
 * the publisher layer. Tests that need a certain level seed a PersistentStore through
 * StoreWithLevel before HeadlessGame.Start, because the level is picked while the game boots.
 * After that they use the canvas buttons or the GameManager calls and check LevelManager, Prefs
 * and PublisherSdk. The rules held here are that the stored number is zero-based, the label is one
 * higher, and the template list repeats after its end.
 */
using Controllers.Game;
using Controllers.Level;
using Publishing;
using Ringroll.Game.Content;
using UI.Canvas;

namespace Ringroll.Game.Tests.Flow;

public class LevelFlowTests
{
    /// <summary>
    /// The store gets no path and holds nothing but the level, so each caller starts from a known
    /// save.
    /// </summary>
    static PersistentStore StoreWithLevel(int level)
    {
        var store = new PersistentStore(null);
        store.SetInt(LevelManager.LevelKey, level);
        return store;
    }

    [Theory]
    [InlineData(0, 0, "Level 1")]
    [InlineData(2, 2, "Level 3")]
    [InlineData(9, 9, "Level 10")]
    [InlineData(10, 0, "Level 11")] // ten templates: the eleventh level plays the first again
    [InlineData(13, 3, "Level 14")]
    [InlineData(-3, 0, "Level 1")] // only a damaged save holds a negative level
    public void The_stored_level_picks_a_template_cyclically_and_shows_its_number(int stored, int template, string text)
    {
        using var game = HeadlessGame.Start(store: StoreWithLevel(stored));
        // A negative number is raised to zero: -3 plays level 0. Other values stay as stored, so
        // 13 remains 13 while the template is 13 % 10 = 3 and the label reads 14.
        Assert.Equal(Math.Max(stored, 0), game.Levels.level);
        Assert.Equal(LevelTemplates.All[template], game.Levels.currentLevel!.SourceTemplate);
        Assert.Equal(text, Singleton<CanvasManager>.Instance!.levelText.Value);
        // At the origin, standing on the ground.
        Assert.Equal(0f, game.Player.Transform.Position.X);
        Assert.Equal(0f, game.Player.Transform.Position.Z);
        Assert.InRange(game.Player.Transform.Position.Y, LevelTemplates.GroundTop, 0f);
        // The order is part of the check: the level object first, then the player.
        Assert.Equal([game.Levels.currentLevel, game.Player], game.Levels.currentLevelObjectsList);
    }

    [Fact]
    public void Retry_keeps_the_level_and_next_level_stores_the_raised_one_before_rebuilding()
    {
        using var game = HeadlessGame.Start();
        CanvasManager hud = Singleton<CanvasManager>.Instance!;
        GameObject firstLevel = game.Levels.currentLevel!;

        hud.RestartGame();
        // A retry stores nothing, so a new save still has no level key.
        Assert.False(Prefs.HasKey(LevelManager.LevelKey));
        // The old level is checked as destroyed only after a frame has ended.
        game.Host.StepFrame();
        Assert.True(firstLevel.IsDestroyed);

        hud.NextLevel();
        // No frame is stepped after NextLevel: the stored number, the new level and the Start
        // state must all be in place when the call returns.
        Assert.Equal(1, Prefs.GetInt(LevelManager.LevelKey, -1));
        Assert.Equal(LevelTemplates.All[1], game.Levels.currentLevel!.SourceTemplate);
        Assert.Equal(GameStates.Start, game.State.currentState);
        Assert.Equal("Level 2", hud.levelText.Value);
    }

    [Fact]
    public void Quitting_mid_level_resumes_the_same_level()
    {
        var store = StoreWithLevel(2);
        using (var game = HeadlessGame.Start(store: store))
        {
            game.Tap();
            game.StepSeconds(1);
        }
        // The same store object serves both games, so the second boots from what the first left
        // after it was closed in mid-level.
        using var again = HeadlessGame.Start(store: store);
        Assert.Equal(2, again.Levels.level);
    }

    [Fact]
    public void Reports_carry_the_zero_based_level_and_a_fail_sends_none()
    {
        using var game = HeadlessGame.Start(store: StoreWithLevel(4));
        GameManager manager = Singleton<GameManager>.Instance!;
        int started = 0;
        Actions.OnGameStarted += () => started++;
        try
        {
            manager.StartGame();
            // A repeated start is not filtered: it raises the event and sends a report again,
            // which gives the count of two below.
            manager.StartGame();
            manager.LevelFail();
            Assert.True(manager.isFail && manager.isFinished && !manager.isStarted);
            manager.LevelComplete();
        }
        finally
        {
            // Assigning null drops the counting lambda along with the other handlers on this list.
            // Disabling GameEvents then takes its handlers off the remaining lists.
            Actions.OnGameStarted = null;
            EngineObject.FindObjectOfType<GameEvents>()!.Enabled = false;
        }
        Assert.Equal(2, started);
        // The fail between the starts and the completion leaves no entry, and each report carries
        // 4, the stored number, not the 5 shown to the player.
        Assert.Equal([new("level started", 4), new("level started", 4), new SdkReport("level completed", 4)],
            PublisherSdk.Current.Reports);
    }

    [Fact]
    public void The_publisher_layer_keeps_only_the_latest_reports()
    {
        using var game = HeadlessGame.Start();
        var sdk = PublisherSdk.Current;
        // Booting may have sent reports already, so the total is compared as a difference.
        long before = sdk.ReportCount;
        for (int level = 0; level < 1000; level++) sdk.ReportLevelCompleted(level);

        Assert.Equal(PublisherSdk.KeptReports, sdk.Reports.Count);
        Assert.Equal(new SdkReport("level completed", 999), sdk.Reports[^1]);
        // The total goes on counting after old reports have been dropped from the list.
        Assert.Equal(before + 1000, sdk.ReportCount);
    }

    [Fact]
    public void An_empty_level_list_is_logged_and_builds_nothing()
    {
        using var game = HeadlessGame.Start();
        game.Levels.levelTemplateList.Clear();
        // Cleared after boot, so the message found below must come from this SetLevel call.
        Log.ClearRecent();
        game.Levels.SetLevel();
        Assert.Contains(Log.Recent, l => l.Text == "<color=orange><b>(!) Couldn't find level in the Level List.</b> </color>");
        // The level built at boot must be off the list too, although no new one replaces it.
        Assert.Empty(game.Levels.currentLevelObjectsList);
    }

    [Fact]
    public void Game_manager_asks_for_sixty_frames_and_a_screen_that_stays_awake()
    {
        using var game = HeadlessGame.Start();
        Assert.Equal(60, game.World.App.TargetFrameRate);
        Assert.True(game.World.App.KeepScreenOn);
        Assert.Equal(2, PublisherSdk.Current.InitializeCount); // boot scene, then the game manager
    }
}
