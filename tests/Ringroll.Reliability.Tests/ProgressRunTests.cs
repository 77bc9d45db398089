/*
 * Plays levels with the autoplay in a child process, then compares the JSON line printed for each
 * level with what the save holds. Play runs the game on the shared folder and parses its output,
 * and Save opens the resulting file. The order matters: the second Play has to find the progress
 * left by the first, because going on from it is what is being tested.
 */
using System.Globalization;
using System.Text.Json;

namespace Ringroll.Reliability.Tests;

/// <summary>What three autoplayed levels leave in the save, after the process ends and on the next start.</summary>
public sealed class ProgressRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-progress-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static List<JsonElement> Levels(string output) =>
        [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)];

    PersistentStore Save() => new(Path.Combine(_dir, StorePaths.FileName));

    (int Exit, List<JsonElement> Levels) Play(int levels)
    {
        using Child game = Child.Game(null, "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", "1", "--data-dir", _dir);
        (int exit, string output) = game.Wait(120);
        return (exit, Levels(output));
    }

    [Fact]
    public void Three_won_levels_store_the_level_the_money_they_paid_and_the_best_and_the_next_start_goes_on_from_there()
    {
        (int exit, List<JsonElement> levels) = Play(3);
        Assert.Equal(0, exit);
        // Levels count from 0, so three wins print 0, 1 and 2 and leave 3 in the save as the next
        // to play.
        Assert.Equal([0, 1, 2], levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.Equal("Success", l.GetProperty("result").GetString()));
        double earned = levels.Sum(l => l.GetProperty("earned").GetDouble());
        Assert.True(earned > 0, "the endgames paid nothing");
        // The folder began empty, so the last balance equals the sum earned. One decimal place
        // allows for float rounding.
        Assert.Equal(earned, levels[^1].GetProperty("money").GetDouble(), 1);

        PersistentStore save = Save();
        // The default of -1 makes a missing key fail instead of looking like a real value.
        Assert.Equal(3, save.GetInt("Level", -1));
        Assert.Equal(earned, save.GetFloat("currentMoney", -1f), 1);
        Assert.Equal(levels.Max(l => l.GetProperty("score").GetInt32()), save.GetFloat("highestPower", -1f), 1);
        Assert.True(save.GetFloat("highScorePosition", 0f) > 0f, "no endgame distance was kept");
        // The autoplay buys nothing: the upgrades stay at their first level.
        Assert.Equal(0, save.GetInt("incomeUpgradeLevel", 0));
        Assert.Equal(0, save.GetInt("powerUpgradeLevel", 0));

        (int again, List<JsonElement> next) = Play(1);
        Assert.Equal(0, again);
        Assert.Equal(3, next.Single().GetProperty("level").GetInt32());
        // The new balance must be the old one plus this level's pay, which fails if the money was
        // reset or counted twice.
        Assert.Equal(earned + next[0].GetProperty("earned").GetDouble(), next[0].GetProperty("money").GetDouble(), 1);
    }
}
