/*
 * Starts the game as a separate process under a missing display, an unusable home, a save holding
 * a wrong value, a profile already in use and code that throws, then checks the exit code and what
 * reached standard error. The tests share a pattern: prepare _dir, start a Child, Wait for it, and
 * only then read its error lines and the files it left. Two tests start Child.StoreChild instead,
 * whose first argument picks a scripted mode such as app, crash or faulty. The temporary folder
 * belongs to one test and is deleted by Dispose.
 */
namespace Ringroll.Reliability.Tests;

/// <summary>The real game started the way players start it, on machines that lack something.</summary>
public sealed class EnvironmentTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-env-").FullName;
    string SavePath => Path.Combine(_dir, StorePaths.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Blank lines are dropped so that Assert.Single can demand exactly one message.
    /// </summary>
    static string[] Lines(IEnumerable<string> lines) => lines.Where(l => l.Length > 0).ToArray();

    /// <summary>
    /// Nothing here passes --headless, so the run needs a window. Null for both variables is the
    /// plain case, and a Wayland name without DISPLAY must get its own wording.
    /// </summary>
    [Theory]
    [InlineData(":4321", null, "no X server answers on DISPLAY=:4321")]
    [InlineData(null, "wayland-9", "this Wayland session has no XWayland")]
    [InlineData(null, null, "DISPLAY is not set")]
    public void Without_a_reachable_display_the_game_says_so_and_exits_with_3(string? display, string? wayland, string said)
    {
        using Child game = Child.Game(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--frames", "5", "--data-dir", _dir);
        (int exit, _) = game.Wait();

        Assert.Equal(3, exit); // not a segmentation fault (139)
        string line = Assert.Single(Lines(game.ErrorLines));
        Assert.Contains(said, line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void Without_a_usable_home_the_game_plays_without_saving_and_writes_nothing_where_it_was_started()
    {
        // The working folder sits inside _dir, so one listing of each shows a stray file in either
        // place.
        string startedIn = Directory.CreateDirectory(Path.Combine(_dir, "started-here")).FullName;
        using Child game = Child.GameIn(startedIn, new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(_dir, "gone"), ["XDG_DATA_HOME"] = null, ["RINGROLL_DATA_DIR"] = null,
        }, "--headless", "--frames", "30");
        (int exit, _) = game.Wait();

        Assert.Equal(0, exit);
        Assert.Contains("no usable home folder", Assert.Single(Lines(game.ErrorLines)));
        Assert.Empty(Directory.GetFileSystemEntries(startedIn)); // before, a relative save folder appeared here
        // The start folder being the sole entry also proves that the missing home "gone" was not
        // created.
        Assert.Equal([startedIn], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_save_with_a_value_of_the_wrong_kind_no_longer_stops_every_launch()
    {
        File.WriteAllText(SavePath, """{ "format": 1, "ints": { "Level": "abc", "currentStartPower": 9 } }""");
        using Child game = Child.Game(null, "--headless", "--frames", "30", "--data-dir", _dir);
        (int exit, _) = game.Wait();

        Assert.Equal(0, exit);
        // The message must name the table, the key and the rejected text, while the good
        // neighbour, 9, is still read back below.
        Assert.Contains("ints.Level (\"abc\")", Assert.Single(Lines(game.ErrorLines)));
        using PersistentStore save = PersistentStore.OpenForReading(SavePath, out _);
        Assert.Equal(9, save.GetInt("currentStartPower"));
    }

    [Fact]
    public void A_second_copy_on_the_same_profile_plays_without_saving_and_the_store_command_will_not_write()
    {
        using Child first = Child.StoreChild("app", "--headless", "--frames", "100000000", "--data-dir", _dir);
        // The ack means the number is in the store but perhaps not on disk yet, so the loop below
        // goes on reading acks until the save file appears.
        Assert.StartsWith("ack", first.ReadLine()); // it holds the profile now
        while (!File.Exists(SavePath)) first.ReadLine();

        using (Child second = Child.Game(null, "--headless", "--frames", "30", "--data-dir", _dir))
        {
            Assert.Equal(0, second.Wait().Exit);
            Assert.Contains("in use by another copy of Ringroll; this one plays without saving", Assert.Single(Lines(second.ErrorLines)));
        }
        using (Child store = Child.Game(null, "store", "set", "counter", "0", "--data-dir", _dir))
        {
            Assert.Equal(1, store.Wait().Exit);
            Assert.Contains("in use by a running game", Assert.Single(Lines(store.ErrorLines)));
        }
        // Signal 15 is SIGTERM. The frame limit is far too high to be reached, so the signal is
        // what ends the first copy, and it must be gone before the save can be reported as free.
        first.Signal(15);
        first.Wait();
        using PersistentStore save = PersistentStore.OpenForReading(SavePath, out bool inUse);
        Assert.False(inUse);
        // FrameCounter stores its frame number under this key, so the value shows how far the
        // first copy got.
        Assert.True(save.GetInt("counter") > 30, "the first copy kept saving");
    }

    /// <summary>
    /// A scene that cannot be built ends the run with 1. A behaviour that throws through 120 frames
    /// leaves the exit code 0, and its repeated fault must still give a single line.
    /// </summary>
    [Theory]
    [InlineData("crash", 1, "the game stopped on an unexpected error: the scene could not be built (InvalidOperationException); the details are in")]
    [InlineData("faulty", 0, "this behaviour fails in every frame (InvalidOperationException)")]
    public void A_fault_is_one_line_for_the_player_and_its_stack_trace_goes_to_the_log_file(string mode, int exitCode, string said)
    {
        using Child child = Child.StoreChild(mode, "--headless", "--frames", "120", "--data-dir", _dir);
        (int exit, _) = child.Wait();

        Assert.Equal(exitCode, exit);
        Assert.Contains(said, Assert.Single(Lines(child.ErrorLines)));
        // The verbatim string looks for a backslash followed by n, not a line break: the log holds
        // the trace with its newlines escaped.
        Assert.Contains(@"\n   at ", File.ReadAllText(Path.Combine(_dir, "ringroll.log")));
    }
}
