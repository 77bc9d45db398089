/*
 * Runs the game and its store command against broken saves, output paths that lead back to the
 * save, unwritable targets, an untakeable lock and sudden kills. Most tests go through Game or
 * Run, which wait for a child, dispose it and hand back its exit code, output and non-blank error
 * lines; Said then narrows those to warnings and errors. What counts is both the short message for
 * the player and the state of the disk afterwards, so tests often compare the save with the bytes
 * or values put there before the run. Exit code 2 marks a refused argument, and 1 a run that lost
 * something it should have written.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Ringroll.Reliability.Tests;

/// <summary>The real game and its store command given damaged files, odd paths and a failing disk.</summary>
public sealed class HostileInputTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-hostile-").FullName;
    string SavePath => Path.Combine(_dir, StorePaths.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string[] Lines(IEnumerable<string> lines) => lines.Where(l => l.Length > 0).ToArray();

    /// <summary>The warnings and errors among standard error's lines (under the autoplay the game's chatter goes there too).</summary>
    static string[] Said(string[] errors) => errors.Where(l => l.StartsWith("warning:") || l.StartsWith("error:")).ToArray();

    /// <summary>
    /// A line break counts as a control character too, so this takes single lines that have already
    /// been split.
    /// </summary>
    static bool Printable(string line) => !line.Any(char.IsControl);

    (int Exit, string Output, string[] Errors) Game(params string[] args) => Run(Child.Game(null, args));

    /// <summary>
    /// Takes over the child and disposes it, so a caller must not use it afterwards. The error
    /// lines are copied out before that happens.
    /// </summary>
    static (int Exit, string Output, string[] Errors) Run(Child child, int seconds = 60)
    {
        using (child)
        {
            (int exit, string output) = child.Wait(seconds);
            return (exit, output, Lines(child.ErrorLines));
        }
    }

    /// <summary>
    /// Matches the copies the game puts aside, whose names extend the save's own name.
    /// </summary>
    string[] Kept() => Directory.GetFiles(_dir, "save.json.damaged-*");

    /// <summary>
    /// In the first case 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue, so no part
    /// of the text can be relied on. The others are readable JSON with one unusable entry or table,
    /// and the rest must survive.
    /// </summary>
    public static TheoryData<string, byte[], bool> BadSaves() => new()
    {
        // name, bytes, whether the whole file is damaged (else one entry is dropped)
        { "a flipped bit", [.. "{ \"format\": 1, \"ints\": { \"Level\": 3 }, \"strings\": { \"n\": \""u8, 0xC3, 0x28, .. "\" } }"u8], true },
        { "a lone surrogate", [.. "{ \"format\": 1, \"ints\": { \"Level\": 3 }, \"strings\": { \"n\": \"\\ud800\" } }"u8], false },
        { "money as NaN", [.. "{ \"format\": 1, \"ints\": { \"Level\": 3 }, \"floats\": { \"currentMoney\": \"NaN\" } }"u8], false },
        { "the level in the floats", [.. "{ \"format\": 1, \"ints\": { \"currentStartPower\": 3 }, \"floats\": { \"Level\": 3 } }"u8], false },
        { "a miscased table", [.. "{ \"format\": 1, \"ints\": { \"currentStartPower\": 3 }, \"Ints\": { \"Level\": 3 } }"u8], false },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void Any_bytes_in_the_save_let_the_game_start_keep_what_it_cannot_use_and_leave_the_store_command_one_line(
        string what, byte[] bytes, bool damaged)
    {
        File.WriteAllBytes(SavePath, bytes);

        // The store command goes first, while the bad bytes are still in place; the game may move
        // the file aside.
        var list = Run(Child.Game(null, "store", "list", "--data-dir", _dir));
        // Either code will do, since some of these saves can still be listed. A stack trace or raw
        // control characters would not.
        Assert.True(list.Exit is 0 or 1, $"{what}: store list ended with {list.Exit}");
        Assert.DoesNotContain(list.Errors, l => l.Contains("   at "));
        Assert.All(list.Errors.Concat(Lines(list.Output.Split('\n'))), l => Assert.True(Printable(l), l));

        // One level gives one line of output, which is why the whole output can be parsed as a
        // single JSON document below.
        var (exit, output, errors) = Game("--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", _dir);
        Assert.Equal(0, exit);
        Assert.Contains(damaged ? "is damaged" : "cannot use", Assert.Single(Said(errors)));
        // The level line is JSON: no NaN money, whatever the save held.
        JsonElement line = JsonDocument.Parse(output.Trim()).RootElement;
        Assert.True(double.IsFinite(line.GetProperty("money").GetDouble()));
        // The original is kept beside the save: moved aside when damaged, copied when one entry was dropped.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Kept())));

        // Again with the same entry: no second copy.
        Assert.Equal(0, Game("--headless", "--frames", "5", "--data-dir", _dir).Exit);
        Assert.Single(Kept());
    }

    /// <summary>
    /// DIR stands for the data folder and is filled in by the test. The spellings reach the save
    /// directly, relatively, through symbolic links and through a hard link, and also name its
    /// lock, the log and the folder itself.
    /// </summary>
    public static TheoryData<string> OutputSpellings() => new("DIR/save.json", "./save.json", "link-to-save.replay", "hard-link",
        "DIR/save.json.lock", "DIR/ringroll.log", "DIR", "link-to-dir/save.json", "shot-link.png");

    [Theory]
    [MemberData(nameof(OutputSpellings))]
    public void An_output_that_names_the_save_its_files_or_the_folder_is_refused_before_anything_is_written(string spelling)
    {
        File.WriteAllText(SavePath, "{ \"format\": 1, \"ints\": { \"Level\": 7 } }");
        // The links live outside the data folder, so their own paths give no hint that they lead
        // into it.
        string elsewhere = Directory.CreateTempSubdirectory("ringroll-elsewhere-").FullName;
        try
        {
            string target = spelling switch
            {
                "./save.json" => "./save.json",
                "link-to-save.replay" => Link(Path.Combine(elsewhere, spelling), SavePath),
                "hard-link" => HardLink(Path.Combine(elsewhere, "hard.replay"), SavePath),
                "link-to-dir/save.json" => Path.Combine(Directory.CreateSymbolicLink(Path.Combine(elsewhere, "link-to-dir"), _dir).FullName, "save.json"),
                "shot-link.png" => Link(Path.Combine(elsewhere, spelling), SavePath),
                _ => spelling.Replace("DIR", _dir),
            };
            byte[] before = File.ReadAllBytes(SavePath);
            string flag = spelling.EndsWith(".png") ? "--screenshot" : "--record";
            // The screenshot case runs without --headless. On a machine with no display a started
            // game would exit with 3, so the expected 2 also shows that the refusal comes before
            // the display is tried.
            string[] run = flag == "--record" ? ["--headless", "--frames", "5"] : ["--frames", "5"];

            // Started inside the data folder, so that "./save.json" means the save.
            var (exit, _, errors) = Run(Child.GameIn(_dir, null, [.. run, flag, target, "--data-dir", _dir]));

            Assert.Equal(2, exit);
            Assert.StartsWith($"ringroll: {flag}", Assert.Single(errors));
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            // A log file is taken as the sign that the game got past its argument checks. The case
            // that names the log itself is exempt from this check.
            Assert.False(File.Exists(Path.Combine(_dir, "ringroll.log")) && spelling != "DIR/ringroll.log", "the game started");
        }
        finally
        {
            // Deleting recursively removes a symbolic link, not what it points to, so the data
            // folder is still there for Dispose.
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    static string Link(string link, string target) => File.CreateSymbolicLink(link, target).FullName;

    static string HardLink(string link, string target)
    {
        // Without -s, ln gives the same file a second name. There is no link to resolve, so
        // comparing resolved paths would not reveal it.
        Process.Start("ln", [target, link])!.WaitForExit();
        return link;
    }

    [Fact]
    public void A_recording_to_a_pipe_nobody_reads_is_refused_at_once()
    {
        // Opening a pipe for writing normally blocks until somebody reads it, so a game that just
        // opened this one would hang. It has to look at the kind of file first.
        string fifo = Path.Combine(_dir, "run.replay");
        Process.Start("mkfifo", [fifo])!.WaitForExit();
        var clock = Stopwatch.StartNew();

        var (exit, _, errors) = Run(Child.Game(null, "--headless", "--frames", "5", "--record", fifo, "--data-dir", _dir), seconds: 20);

        Assert.Equal(2, exit);
        Assert.Contains("is a pipe", Assert.Single(errors));
        // The clock covers the start of the process as well, hence a generous limit for something
        // that should happen at once.
        Assert.True(clock.Elapsed.TotalSeconds < 15);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_said_once_and_the_save_is_still_closed_and_kept()
    {
        // /dev/full can be opened, but writes to it fail as on a full disk. The fault therefore
        // shows up while recording, not when the arguments are checked.
        var (exit, _, errors) = Game("--headless", "--autoplay", "--levels", "1", "--seed", "2", "--record", "/dev/full", "--data-dir", _dir);

        Assert.Equal(1, exit);
        Assert.Contains("replay could not be written", Assert.Single(Said(errors)));
        using PersistentStore save = PersistentStore.OpenForReading(SavePath, out bool inUse);
        Assert.False(inUse);
        // The folder began empty, so money above zero must come from the level just played.
        Assert.True(save.GetFloat("currentMoney") > 0, "the level's money was not saved");
    }

    [Fact]
    public void A_session_whose_every_save_failed_says_so_at_the_end_and_exits_1()
    {
        File.WriteAllText(SavePath, "{ \"format\": 1, \"ints\": { \"Level\": 7 } }");
        Directory.CreateDirectory(SavePath + ".tmp"); // every write of the temporary file fails

        var (exit, _, errors) = Game("--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", _dir);

        Assert.Equal(1, exit);
        Assert.Contains(errors, l => l.Contains("could not write the save file"));
        // The summary has to be the last warning or error, after the failures reported along the
        // way.
        Assert.Contains("could not be saved", Said(errors)[^1]);
        using PersistentStore save = PersistentStore.OpenForReading(SavePath, out _);
        // The new contents never got past the temporary file, so the old save still holds level 7.
        Assert.Equal(7, save.GetInt("Level"));
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_means_both_copies_play_without_saving()
    {
        File.WriteAllText(SavePath, "{ \"format\": 1, \"ints\": { \"Level\": 7 } }");
        // A folder under the lock's name keeps the lock file from being opened, which differs from
        // a lock that another copy holds.
        Directory.CreateDirectory(SavePath + ".lock");
        byte[] before = File.ReadAllBytes(SavePath);

        // Started without waiting, so that the two copies can overlap; its result is collected
        // after the second has ended.
        Child first = Child.Game(null, "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", _dir);
        var second = Game("--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", _dir);
        var firstRun = Run(first);

        foreach (var (exit, _, errors) in new[] { firstRun, second })
        {
            Assert.Equal(0, exit);
            Assert.Contains("cannot be locked", Assert.Single(Said(errors)));
        }
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_data_folder_whose_name_is_not_utf8_is_refused_not_replaced_by_another()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dll = Path.Combine(AppContext.BaseDirectory, "Ringroll.dll");
        // The shell's printf makes the byte 0xFF (octal 377), which is never valid UTF-8 and which
        // a .NET string argument could not carry. With exec the game replaces bash, so the exit
        // code is its own.
        var info = new ProcessStartInfo("bash", ["-c", $"cd '{_dir}' && exec dotnet '{dll}' --headless --frames 5 --data-dir \"$(printf 'data\\377')\""])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using Process game = Process.Start(info)!;
        // Read to the end before waiting, so that a full error pipe cannot block the game.
        string error = game.StandardError.ReadToEnd();
        game.WaitForExit();

        Assert.Equal(2, game.ExitCode);
        Assert.Contains("not valid UTF-8", error);
        // The path is relative to _dir, so a folder created under a substituted name would show up
        // here.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>How many kills right after a won level: a few in CI, RINGROLL_WIN_KILLS=10 for the figure.</summary>
    static int WinKills => int.TryParse(Environment.GetEnvironmentVariable("RINGROLL_WIN_KILLS"), out int n) && n > 0 ? n : 3;

    [Fact]
    public void Killed_right_after_a_level_is_won_the_save_holds_that_levels_money()
    {
        int kept = 0;
        for (int kill = 0; kill < WinKills; kill++)
        {
            // A fresh folder and seed for each kill, so that money from an earlier round cannot
            // pass for this one's.
            string dir = Directory.CreateDirectory(Path.Combine(_dir, $"kill{kill}")).FullName;
            float money;
            using (Child game = Child.StoreChild("won-level", "--headless", "--autoplay", "--levels", "3", "--seed", $"{kill + 1}", "--data-dir", dir))
            {
                // Returns as soon as the first level line is printed. It is read as a float, the
                // type the store keeps, so that the comparison below can be exact.
                money = JsonDocument.Parse(game.ReadLine()!).RootElement.GetProperty("money").GetSingle();
                // Well inside the 2 s a burst waits, and frames now run slowly: only a write at the moment itself is on disk.
                Thread.Sleep(300);
                game.Kill();
                game.Wait();
            }
            using PersistentStore save = PersistentStore.OpenForReading(Path.Combine(dir, StorePaths.FileName), out _);
            if (save.GetFloat("currentMoney") == money) kept++;
        }
        // Counting instead of asserting inside the loop lets the remaining kills run and puts the
        // number kept in the failure message.
        Assert.Equal(WinKills, kept);
    }
}
