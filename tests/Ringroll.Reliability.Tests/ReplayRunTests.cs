/*
 * Records a game in one process, replays it in another and compares what the two print, then feeds
 * the game replay files written by hand. Recording and replay get separate data folders, so
 * nothing but the replay file can carry the starting state across. The proof of a faithful replay
 * is the "save at the end" line, which must match character for character. Malformed files must
 * end in one readable line and exit code 2.
 */
namespace Ringroll.Reliability.Tests;

public sealed class ReplayRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-replayrun-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Single throws unless exactly one such line exists, so a missing or repeated end line fails
    /// the test too.
    /// </summary>
    static string EndLine(IEnumerable<string> lines) => lines.Single(l => l.StartsWith("ringroll: save at the end "));

    static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_recorded_game_replays_headless_from_the_save_it_started_with_and_leaves_the_player_save_alone()
    {
        string player = Directory.CreateDirectory(Path.Combine(_dir, "player")).FullName;
        // Stays without a save, so the replay can learn of level 2 from the recording alone.
        string other = Directory.CreateDirectory(Path.Combine(_dir, "other")).FullName;
        File.WriteAllText(Path.Combine(player, StorePaths.FileName), """{ "format": 1, "ints": { "Level": 2 } }""");
        string replay = Path.Combine(_dir, "run.replay");

        using Child recording = Child.Game(null, "--headless", "--frames", "240", "--seed", "9", "--record", replay, "--data-dir", player);
        (int recorded, string recordOutput) = recording.Wait();
        using Child replaying = Child.Game(null, "--headless", "--replay", replay, "--data-dir", other);
        (int replayed, string replayOutput) = replaying.Wait();

        Assert.Equal((0, 0), (recorded, replayed));
        Assert.Contains("\"Level\":2", EndLine(Lines(recordOutput)));
        // A replay keeps standard output for level lines; its own lines go to standard error.
        Assert.Equal(EndLine(Lines(recordOutput)), EndLine(replaying.ErrorLines));
        // The replay was given no --frames, so the 240 comes from the recorded file.
        Assert.Contains("ringroll: ran 240 headless frames", replaying.ErrorLines);
        Assert.Empty(replayOutput);
        Assert.False(File.Exists(Path.Combine(other, StorePaths.FileName)), "a replay wrote a save");
    }

    [Fact]
    public void A_recorded_autoplay_run_replays_to_the_same_level_lines()
    {
        string replay = Path.Combine(_dir, "autoplay.replay");
        using Child recording = Child.Game(null, "--headless", "--autoplay", "--levels", "3", "--seed", "4", "--record", replay,
            "--data-dir", Directory.CreateDirectory(Path.Combine(_dir, "a")).FullName);
        (int recorded, string levels) = recording.Wait();
        using Child replaying = Child.Game(null, "--headless", "--replay", replay,
            "--data-dir", Directory.CreateDirectory(Path.Combine(_dir, "b")).FullName);
        (int replayed, string replayedLevels) = replaying.Wait();

        Assert.Equal((0, 0), (recorded, replayed));
        // Guards the comparison below, which two empty outputs would also pass.
        Assert.Equal(3, Lines(levels).Length);
        Assert.All(Lines(levels), l => Assert.StartsWith("{\"level\":", l));
        Assert.Equal(levels, replayedLevels);
        // Autoplay keeps standard output for level lines while recording as well, so here both end
        // lines come from standard error.
        Assert.Equal(EndLine(recording.ErrorLines), EndLine(replaying.ErrorLines));
        Assert.DoesNotContain(replaying.ErrorLines, l => l.Contains("no longer follows")); // bit for bit, in another process
    }

    /// <summary>
    /// A valid start of a replay to which the cases add their one bad row. With a fixed clock the
    /// rows need no times.
    /// </summary>
    const string Header = "ringroll-replay 1\nseed 1\nscreen 1 1\nclock fixed 0.02\nstore {\"format\":1}\n";
    /// <summary>
    /// The same start with a recorded clock, where rows such as "2 t 0.5" give the time at a frame.
    /// </summary>
    const string Clocked = "ringroll-replay 1\nseed 1\nscreen 1 1\nclock recorded\nstore {\"format\":1}\n";

    [Fact]
    public void A_replays_own_text_reaches_the_terminal_with_its_control_characters_escaped()
    {
        string replay = Path.Combine(_dir, "odd.replay");
        // The build name carries real escape and bell characters, which could recolour a terminal
        // or change its title if printed raw. The rest is valid, so the replay runs its three
        // frames and exits with 0.
        File.WriteAllText(replay, "ringroll-replay 1\nbuild 9.9\u001b[31m\u001b]0;pwned\u0007\nseed 1\nscreen 9 16\nclock fixed 0.02\nstore {\"format\":1}\nend 3\n");

        using Child game = Child.Game(null, "--headless", "--replay", replay, "--data-dir", _dir);
        (int exit, _) = game.Wait();

        Assert.Equal(0, exit);
        string warning = Assert.Single(game.ErrorLines, l => l.Contains("recorded by build"));
        // The text is kept but made visible: the escape character becomes \x1b and the bell \x07.
        Assert.Contains("9.9\\x1b[31m\\x1b]0;pwned\\x07", warning);
        Assert.All(game.ErrorLines, l => Assert.DoesNotContain(l, char.IsControl));
    }

    /// <summary>
    /// The cases go from a foreign file to rows that parse but make no sense. 2147483648 is one
    /// more than an int can hold, and times of 0, 0.5 and 0.2 run backwards at frame 3. A lone
    /// surrogate, which costs an ordinary save one entry, makes the whole replay unusable. The last
    /// case checks that a quoted bad row is escaped as well.
    /// </summary>
    [Theory]
    [InlineData("PK\u0003\u0004 a zip file", "is not a Ringroll replay file")]
    [InlineData("ringroll-replay 1\nseed 1\n3 teleport", "is a damaged replay (line 3")]
    [InlineData(Header + "end 9223372036854775807", "later than any session reaches")]
    [InlineData(Header + "2147483648 up\nend 2147483648", "later than any session reaches")]
    [InlineData(Clocked + "1 t 0\n2 t 0.5\n3 t 0.2\nend 3", "the recorded time runs backwards at frame 3")]
    [InlineData(Clocked + "1 t 0\n1 t 0.1\nend 1", "frame 1 has a second time row")]
    [InlineData("ringroll-replay 1\nseed 1\nscreen 1 1\nclock fixed 0.02\nstore {\"format\":1,\"strings\":{\"n\":\"\\ud800\"}}\nend 1", "save is damaged")]
    [InlineData("ringroll-replay 1\nseed 1\n3 jump\u001b[2J\u001b]0;title\u0007", "'3 jump\\x1b[2J\\x1b]0;title\\x07' is not an input change")]
    public void A_foreign_or_damaged_replay_is_refused_with_one_line_and_exit_code_2(string content, string said)
    {
        string replay = Path.Combine(_dir, "bad.replay");
        File.WriteAllText(replay, content);

        using Child game = Child.Game(null, "--headless", "--replay", replay, "--data-dir", _dir);
        (int exit, _) = game.Wait();

        Assert.Equal(2, exit);
        // One non-blank line in all, so a stack trace or a follow-up error would fail here.
        Assert.Contains(said, Assert.Single(game.ErrorLines, l => l.Length > 0));
        Assert.All(game.ErrorLines, l => Assert.DoesNotContain(l, char.IsControl));
    }
}
