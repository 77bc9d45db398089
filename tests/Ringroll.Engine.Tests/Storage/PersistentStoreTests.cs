namespace Ringroll.Engine.Tests.Storage;

public sealed class PersistentStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-store-").FullName;
    string SavePath => Path.Combine(_dir, "save.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>What the folder holds besides the lock file, which the store keeps for good.</summary>
    string[] FilesInDir() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName)
        .Where(f => f != "save.json.lock").Order().ToArray()!;

    /// <summary>The save as a fresh start of the game would read it.</summary>
    PersistentStore ReadBack() => PersistentStore.OpenForReading(SavePath, out _);

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_give_the_default()
    {
        using var store = new PersistentStore(SavePath);
        Assert.Equal(5, store.GetInt("Level", 5));
        Assert.Equal(0f, store.GetFloat("Money"));
        Assert.Equal("", store.GetString("Name"));

        store.SetInt("Level", 3);
        Assert.Equal(3, store.GetInt("Level"));      // visible at once
        Assert.Equal(1.5f, store.GetFloat("Level", 1.5f));
        Assert.True(store.HasKey("Level"));
        store.SetFloat("Level", 2f);                  // a key holds one kind at a time
        Assert.Equal(0, store.GetInt("Level"));
        store.DeleteKey("Level");
        Assert.False(store.HasKey("Level"));
        Assert.Empty(FilesInDir());                   // nothing written before a flush
    }

    public static TheoryData<float> Floats => new(0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, -1234.5678f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 16777217f);

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_round_trip_bit_for_bit(float value)
    {
        using (var store = new PersistentStore(SavePath))
        {
            store.SetFloat("f", value);
            Assert.True(store.Flush());
        }
        float back = ReadBack().GetFloat("f", 42f);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Every_kind_keeps_its_kind_across_a_round_trip()
    {
        using (var store = new PersistentStore(SavePath))
        {
            store.SetInt("Level", int.MinValue);
            store.SetFloat("Money", 1f);
            store.SetString("Name", "Ünïcode \"quoted\" <color=orange>");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }

        using (var back = new PersistentStore(SavePath))
        {
            Assert.Equal(int.MinValue, back.GetInt("Level"));
            Assert.Equal(1f, back.GetFloat("Money"));
            Assert.Equal(0, back.GetInt("Money")); // 1.0 stays a float, not an int
            Assert.Equal("Ünïcode \"quoted\" <color=orange>", back.GetString("Name"));
            Assert.False(back.HasKey("Gone"));
            Assert.Equal(["save.json"], FilesInDir());
            back.DeleteAll();
        } // closing writes what is left
        Assert.False(ReadBack().HasKey("Level"));
    }

    [Fact]
    public void The_loop_writes_changes_a_flush_delay_after_the_first_one()
    {
        using var store = new PersistentStore(SavePath, flushDelay: 1.0);
        using var host = new HeadlessHost(new WorldOptions { Store = store });
        host.StepFrame();
        Prefs.SetInt("Level", 2);
        host.StepSeconds(0.9);
        Assert.False(File.Exists(SavePath));
        Assert.True(store.HasUnsavedChanges);
        host.StepSeconds(0.15);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, ReadBack().GetInt("Level"));
    }

    [Fact]
    public void An_unfinished_write_is_cleared_away_at_start_and_the_last_complete_save_is_read()
    {
        using (var store = new PersistentStore(SavePath)) store.SetInt("Level", 1);
        File.WriteAllText(SaveFile.TempPath(SavePath), "{ \"format\": 1, \"ints\": { \"Lev"); // killed mid-write

        using var again = new PersistentStore(SavePath);

        Assert.Equal(1, again.GetInt("Level"));
        Assert.Equal(["save.json"], FilesInDir());
    }

    public enum Outcome { Read, KeyDropped, Damaged, Unreadable }

    /// <summary>What may sit where the save belongs. Every case beside a valid one holds "highestPower" 9.5.</summary>
    static readonly Dictionary<string, Action<string>> Saves = new()
    {
        ["truncated"] = p => File.WriteAllText(p, "{ \"format\": 1, \"ints\": { \"Level\": 3 "),
        ["empty"] = p => File.WriteAllText(p, ""),
        ["an array"] = p => File.WriteAllText(p, "[1, 2, 3]"),
        ["a newer format"] = p => File.WriteAllText(p, "{ \"format\": 99 }"),
        ["the format as text"] = p => File.WriteAllText(p, "{ \"format\": \"1\" }"),
        ["a table that is a list"] = p => File.WriteAllText(p, "{ \"format\": 1, \"ints\": [3] }"),
        ["over a megabyte"] = p => File.WriteAllText(p, "{ \"format\": 1, \"strings\": { \"x\": \"" + new string('a', 1 << 20) + "\" } }"),
        ["the level as text"] = p => WithLevel(p, "\"abc\""),
        ["the level as a fraction"] = p => WithLevel(p, "2.5"),
        ["the level out of range"] = p => WithLevel(p, "3000000000"),
        ["the level as an object"] = p => WithLevel(p, "{ \"a\":\n 1 }"),
        ["the level written as 3.0"] = p => WithLevel(p, "3.0"),
        ["money as a boolean"] = p => File.WriteAllText(p,
            "{ \"format\": 1, \"floats\": { \"highestPower\": 9.5, \"currentMoney\": true } }"),
        ["a folder"] = p => Directory.CreateDirectory(p),
        ["a pipe"] = p => Run("mkfifo", p),
        ["the endless zero device"] = p => File.CreateSymbolicLink(p, "/dev/zero"),
    };

    static void WithLevel(string path, string level) => File.WriteAllText(path,
        $"{{ \"format\": 1, \"ints\": {{ \"Level\": {level} }}, \"floats\": {{ \"highestPower\": 9.5 }} }}");

    static void Run(string program, string argument) =>
        System.Diagnostics.Process.Start(program, [argument])!.WaitForExit();

    public static TheoryData<string, Outcome> SaveCases()
    {
        var cases = new TheoryData<string, Outcome>
        {
            { "truncated", Outcome.Damaged },
            { "empty", Outcome.Damaged },
            { "an array", Outcome.Damaged },
            { "a newer format", Outcome.Damaged },
            { "the format as text", Outcome.Damaged },
            { "a table that is a list", Outcome.Damaged },
            { "over a megabyte", Outcome.Damaged },
            { "the level as text", Outcome.KeyDropped },
            { "the level as a fraction", Outcome.KeyDropped },
            { "the level out of range", Outcome.KeyDropped },
            { "the level as an object", Outcome.KeyDropped },
            { "the level written as 3.0", Outcome.Read },
            { "money as a boolean", Outcome.KeyDropped },
            { "a folder", Outcome.Unreadable },
        };
        // Telling a device from a file needs the Linux call; elsewhere these would block or read forever.
        if (OperatingSystem.IsLinux())
        {
            cases.Add("a pipe", Outcome.Unreadable);
            cases.Add("the endless zero device", Outcome.Unreadable);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void A_bad_save_never_stops_the_game_and_costs_no_more_than_it_must(string save, Outcome outcome)
    {
        Saves[save](SavePath);
        string[] before = FilesInDir();
        Log.ClearRecent();

        using var store = new PersistentStore(SavePath);

        Assert.Equal(outcome == Outcome.Read ? 3 : 7, store.GetInt("Level", 7));
        if (outcome == Outcome.Read)
        {
            Assert.Empty(Log.Recent);
            return;
        }
        LogLine warning = Assert.Single(Log.Recent);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal(outcome != Outcome.Unreadable, store.IsSaving);
        switch (outcome)
        {
            case Outcome.Damaged:
                // Moved aside whole, kept for the player, and the game starts from defaults.
                string aside = Assert.Single(FilesInDir());
                Assert.StartsWith("save.json.damaged-", aside);
                Assert.Contains(aside, warning.Text);
                break;
            case Outcome.KeyDropped:
                // Only the bad entry goes; the rest of the progress stays, and a copy of the original is kept.
                Assert.Equal(9.5f, store.GetFloat("highestPower"));
                Assert.Single(FilesInDir(), f => f.StartsWith("save.json.damaged-"));
                Assert.Contains(store.Dropped[0].Split(' ')[0], warning.Text);
                Assert.DoesNotContain('\n', warning.Text);
                break;
            case Outcome.Unreadable:
                // Left exactly as it is, and nothing is ever written over it this session.
                store.SetInt("Level", 4);
                Assert.False(store.Flush());
                Assert.Equal(before, FilesInDir());
                Assert.Single(Log.Recent);
                return;
        }

        store.SetInt("Level", 4);
        Assert.True(store.Flush());
        Assert.Equal(4, ReadBack().GetInt("Level"));
        Assert.Single(Log.Recent);
    }

    [Fact]
    public void A_full_disk_keeps_the_last_good_save_says_so_once_and_is_retried_until_it_works()
    {
        if (!OperatingSystem.IsLinux()) return; // /dev/full is the real "no space left on device"
        using var store = new PersistentStore(SavePath, flushDelay: 1.0);
        using var host = new HeadlessHost(new WorldOptions { Store = store });
        store.SetInt("Level", 1);
        Assert.True(store.Flush());
        string temp = SaveFile.TempPath(SavePath);
        Log.ClearRecent();

        // Every write now lands on a full disk.
        host.StepFrame();
        Prefs.SetInt("Level", 2);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            File.CreateSymbolicLink(temp, "/dev/full");
            Assert.True(host.StepUntil(() => !File.Exists(temp), maxSeconds: 3), "no retry, or the temporary file was left behind");
        }
        LogLine error = Assert.Single(Log.Recent);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("No space left on device", error.Text);
        Assert.Equal(1, ReadBack().GetInt("Level"));
        Assert.Equal(["save.json"], FilesInDir());

        // Space again: the next retry writes the change that was never lost.
        host.StepSeconds(1.1);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, ReadBack().GetInt("Level"));
        Assert.Contains("written again", Log.Recent[^1].Text);
    }

    [Fact]
    public void A_write_that_fails_before_the_replace_leaves_the_old_save_and_no_temporary_file()
    {
        using var store = new PersistentStore(SavePath);
        store.SetInt("Level", 1);
        store.Flush();
        store.SetInt("Level", 2);
        store.BeforeReplace = _ => throw new IOException("the disk went away");

        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(["save.json"], FilesInDir());
        Assert.Equal(1, ReadBack().GetInt("Level"));

        store.BeforeReplace = null;
        Assert.True(store.Flush());
        Assert.Equal(2, ReadBack().GetInt("Level"));
    }

    [Fact]
    public void A_second_copy_on_the_same_save_reads_it_but_never_writes_it()
    {
        using var first = new PersistentStore(SavePath);
        first.SetInt("Level", 5);
        first.Flush();
        Log.ClearRecent();

        using (var second = new PersistentStore(SavePath))
        {
            Assert.Equal(5, second.GetInt("Level"));
            Assert.False(second.IsSaving);
            Assert.Contains("in use by another copy", Assert.Single(Log.Recent).Text);
            second.SetInt("Level", 99);
            Assert.False(second.Flush());
        }
        first.SetInt("Level", 6);
        Assert.True(first.Flush());
        Assert.Equal(6, ReadBack().GetInt("Level"));
        first.Dispose();

        using var afterwards = new PersistentStore(SavePath);
        Assert.True(afterwards.IsSaving);
    }

    [Fact]
    public void A_store_without_a_path_lives_in_memory()
    {
        var store = new PersistentStore(null);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("a"));
    }
}
