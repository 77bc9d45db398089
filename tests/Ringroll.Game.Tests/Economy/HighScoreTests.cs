/*
 * Checks that the farthest distance reached is kept in the store and shown by a marker bar during
 * a run. The tests seed the store through the fixture's fill step, which runs before the game
 * starts, then end runs or change states by hand and read back the store, the bar and its text.
 */
using Controllers.Game;
using Controllers.HighScore;

namespace Ringroll.Game.Tests.Economy;

public class HighScoreTests
{
    [Theory]
    [InlineData(null, 123.7f, 123.7f)]
    [InlineData(100f, 123.7f, 123.7f)]
    [InlineData(100f, 80f, 100f)] // short of the best: nothing changes
    public void Only_a_farther_end_is_stored(float? stored, float endedAt, float expected)
    {
        using var f = new EconomyFixture(fill: s =>
        {
            // The null row leaves the key absent, which is the first run ever: whatever distance
            // it ends at becomes the best.
            if (stored is { } v) s.SetFloat(HighScoreController.HighScorePositionKey, v);
        });
        Singleton<HighScoreController>.Instance!.SetHighScorePosition(endedAt);
        Assert.Equal(expected, f.Store.GetFloat(HighScoreController.HighScorePositionKey));
    }

    [Fact]
    public void The_marker_shows_from_the_run_through_the_finish_at_the_stored_distance_and_hides_on_the_menu()
    {
        using var f = new EconomyFixture(fill: s => s.SetFloat(HighScoreController.HighScorePositionKey, 123.7f));
        HighScoreController high = Singleton<HighScoreController>.Instance!;
        GameObject bar = high.highScoreBar;
        // Height and depth are remembered because placing the marker may change X alone.
        float y = bar.Transform.Position.Y, z = bar.Transform.Position.Z;
        Assert.False(bar.ActiveSelf);

        f.Game.Tap();
        Assert.True(bar.ActiveSelf);
        Assert.Equal(new Vector3(123.7f, y, z), bar.Transform.Position);
        // The label cuts the fraction instead of rounding it: 123.7 reads 123M, not 124M.
        Assert.Equal("123M", high.highScoreText.Text);

        f.Game.State.UpdateState(GameStates.Endgame);
        f.Game.State.UpdateState(GameStates.Success);
        Assert.True(bar.ActiveSelf);
        // A new best is stored now but moves the marker only at the next run.
        high.SetHighScorePosition(150.2f);
        Assert.Equal(123.7f, bar.Transform.Position.X);

        f.Game.Hud.NextLevel();
        Assert.False(bar.ActiveSelf);
        f.Game.Host.StepFrame();
        // The tap starts the next run, and that start is what reads the stored 150.2 and moves
        // both bar and text.
        f.Game.Tap();
        Assert.Equal(("150M", 150.2f), (high.highScoreText.Text, bar.Transform.Position.X));
    }

    [Fact]
    public void Without_a_stored_distance_the_marker_never_shows()
    {
        using var f = new EconomyFixture();
        f.Game.Tap();
        f.Game.State.UpdateState(GameStates.Endgame);
        Assert.False(Singleton<HighScoreController>.Instance!.highScoreBar.ActiveSelf);
    }
}
