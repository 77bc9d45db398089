/*
 * Exercises the key-value store behind the game's saves against a real temporary folder, in a
 * fresh one for each test. A typical test changes keys, flushes or steps a host's frames, then
 * opens the file again for reading to see what truly reached the disk. Others damage the save,
 * block its lock, fill the disk or hold up the writer through hooks, and check three things: what
 * value the game gets, what the log says and which files remain. The store writes on a thread of
 * its own, so tests that rely on frames wait for the writer before they look.
 */
namespace Ringroll.Engine.Tests.Storage;

public sealed class PersistentStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test and each theory case, so each gets its own folder
    /// and no two compete for one lock.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-store-").FullName;
    string SavePath => Path.Combine(_dir, "save.json");

    /// <summary>
    /// Runs after the test method has returned, so stores held by a using are closed by then. A
    /// test that lets a write outlive its store has to wait for it first, or the folder would go
    /// from under the writer.
    /// </summary>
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
        // Level holds the int 3 here, yet asking for a float gives the default rather than a
        // converted 3.
        Assert.Equal(1.5f, store.GetFloat("Level", 1.5f));
        Assert.True(store.HasKey("Level"));
        store.SetFloat("Level", 2f);                  // a key holds one kind at a time
        Assert.Equal(0, store.GetInt("Level"));
        store.DeleteKey("Level");
        Assert.False(store.HasKey("Level"));
        Assert.Empty(FilesInDir());                   // nothing written before a flush
    }

    /// <summary>
    /// Values that a careless text form would lose: fractions with no exact binary value, negative
    /// zero, the smallest and largest magnitudes. The last literal already rounds to 16777216 as a
    /// float, the limit of consecutive whole numbers.
    /// </summary>
    public static TheoryData<float> Floats => new(0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, -1234.5678f, 16777217f);

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_round_trip_bit_for_bit(float value)
    {
        using (var store = new PersistentStore(SavePath))
        {
            store.SetFloat("f", value);
            Assert.True(store.Flush());
        }
        // The default of 42 is none of the test values, so a lost key cannot pass for a stored
        // one.
        float back = ReadBack().GetFloat("f", 42f);
        // Compares bits because -0f == 0f is true and would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NaN_and_the_infinities_are_refused_once_and_the_key_keeps_its_last_value(float value)
    {
        using var store = new PersistentStore(SavePath);
        store.SetFloat("currentMoney", 12.5f);
        Log.ClearRecent();

        store.SetFloat("currentMoney", value);
        // The repeat must be refused as well but add no second log line, which Assert.Single
        // checks below.
        store.SetFloat("currentMoney", value);

        Assert.Equal(12.5f, store.GetFloat("currentMoney"));
        Assert.Contains("only finite numbers", Assert.Single(Log.Recent).Text);
        Assert.True(store.Flush());
        Assert.Equal(12.5f, ReadBack().GetFloat("currentMoney"));
    }

    /// <summary>
    /// Yields each ordered pair of different kinds, so both Int asked of a Float key and Float
    /// asked of an Int key are tried. Equal kinds are left out, since those would return the held
    /// value.
    /// </summary>
    public static TheoryData<StoreKind, StoreKind> KindPairs()
    {
        var pairs = new TheoryData<StoreKind, StoreKind>();
        foreach (StoreKind asked in Enum.GetValues<StoreKind>())
        foreach (StoreKind held in Enum.GetValues<StoreKind>())
            if (asked != held) pairs.Add(asked, held);
        return pairs;
    }

    [Theory]
    [MemberData(nameof(KindPairs))]
    public void A_missing_key_and_a_key_of_another_kind_give_the_callers_default(StoreKind asked, StoreKind held)
    {
        var store = new PersistentStore(null);
        switch (held)
        {
            case StoreKind.Int: store.SetInt("k", 3); break;
            case StoreKind.Float: store.SetFloat("k", 2.5f); break;
            default: store.SetString("k", "held"); break;
        }

        object Get(string key) => asked switch
        {
            StoreKind.Int => store.GetInt(key, -17),
            StoreKind.Float => store.GetFloat(key, 4.75f),
            _ => store.GetString(key, "fallback"),
        };
        // The defaults differ from the held values 3, 2.5 and "held", and from zero and the empty
        // string, so only the caller's own default can match.
        object expected = asked switch { StoreKind.Int => -17, StoreKind.Float => 4.75f, _ => "fallback" };

        Assert.Equal(expected, Get("k"));
        Assert.Equal(expected, Get("missing"));
    }

    [Fact]
    public void Every_kind_keeps_its_kind_across_a_round_trip()
    {
        // No Flush is called: leaving the block closes the store, which writes the changes. It
        // must also be closed before the next store opens, or that one would find the save locked
        // and could not write.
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

    /// <summary>Waits for the store's writer, which works off the game thread.</summary>
    static bool Writes(PersistentStore store) => store.WaitForWriter(TimeSpan.FromSeconds(10)) ? true : throw new TimeoutException("the writer never finished");

    /// <summary>
    /// Needed before looking at the file, since a stepped frame only hands the write over. The time
    /// limit turns a stuck writer into a failed test instead of a hang.
    /// </summary>
    static void Settle(PersistentStore store) => Assert.True(store.WaitForWriter(TimeSpan.FromSeconds(10)), "the writer never finished");

    [Fact]
    public void A_change_is_written_at_the_end_of_its_frame_and_a_burst_at_most_once_a_flush_delay()
    {
        using var store = new PersistentStore(SavePath, flushDelay: 1.0);
        using var host = new HeadlessHost(new WorldOptions { Store = store });
        host.StepFrame();

        // After a quiet while, a change is written at once.
        Prefs.SetInt("Level", 2);
        host.StepFrame();
        Settle(store);
        Assert.Equal(2, ReadBack().GetInt("Level"));

        // More changes soon after wait for the delay...
        host.StepSeconds(0.2);
        Prefs.SetInt("Level", 3);
        host.StepSeconds(0.5);
        Settle(store);
        Assert.Equal(2, ReadBack().GetInt("Level"));
        Assert.True(store.HasUnsavedChanges);
        // Game time since the first write is now about 0.2 + 0.5 + 0.35 = 1.05 seconds, just past
        // the delay of 1.0. At the check above it was about 0.7, so the file still held 2.
        host.StepSeconds(0.35);
        Settle(store);
        Assert.Equal(3, ReadBack().GetInt("Level"));

        // ...unless the game says the moment matters (a level won, a purchase, a settings change).
        Prefs.SetInt("Level", 4);
        // Hardly any game time has passed since the last write, so without this call the change
        // would have to wait out another delay.
        Prefs.Save();
        host.StepFrame();
        Settle(store);
        Assert.Equal(4, ReadBack().GetInt("Level"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void The_write_and_its_syncs_happen_off_the_game_thread_and_the_frame_never_waits_for_the_disk()
    {
        using var store = new PersistentStore(SavePath, flushDelay: 1.0);
        using var host = new HeadlessHost(new WorldOptions { Store = store });
        using var disk = new ManualResetEventSlim();
        int gameThread = 0, writerThread = 0;
        // The hook runs on the writer's thread after the temporary file is made and before it
        // replaces the save. Blocking here keeps the write unfinished for as long as the test
        // wants.
        store.BeforeReplace = _ =>
        {
            writerThread = Environment.CurrentManagedThreadId;
            disk.Wait(); // a disk that takes its time
        };
        Prefs.SetInt("Level", 5);
        Prefs.Save();

        // The frames get their own thread so that one stuck on the disk shows up as a Join that
        // times out, not as a test that never ends.
        var frames = new Thread(() =>
        {
            gameThread = Environment.CurrentManagedThreadId;
            host.World.MakeCurrent();
            host.StepFrames(30);
        });
        frames.Start();

        try
        {
            Assert.True(frames.Join(TimeSpan.FromSeconds(10)), "the frames waited for the disk");
            Assert.True(store.HasUnsavedChanges);
        }
        finally
        {
            // Released in the finally, so that a failed assertion does not leave the writer
            // blocked while the event, the host and the store are being disposed.
            disk.Set();
        }
        Settle(store);
        Assert.Equal(5, ReadBack().GetInt("Level"));
        // Zero is the starting value, so this proves that the hook ran; otherwise the next check
        // could pass without any write.
        Assert.NotEqual(0, writerThread);
        Assert.NotEqual(gameThread, writerThread);
    }

    [Fact]
    public void The_temporary_file_is_forced_to_disk_before_it_replaces_the_save_and_the_folder_after()
    {
        using var store = new PersistentStore(SavePath);
        var steps = new List<string>();
        store.FileTrace = step =>
        {
            // Steps may be reported from the writer's thread, so the list is guarded.
            lock (steps) steps.Add(step);
        };
        store.SetInt("Level", 1);

        Assert.True(store.Flush());

        string temp = SaveFile.TempPath(SavePath);
        // The order is the point. Syncing the contents first means that the save's name never
        // leads to a half-written file after a power cut; syncing the folder afterwards makes the
        // rename itself last. The folder step is not expected on Windows.
        var expected = new List<string> { $"synced {temp}", $"moved {temp} to {SavePath}" };
        if (!OperatingSystem.IsWindows()) expected.Add($"synced folder {_dir}");
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void Quitting_waits_a_bounded_time_for_the_last_write_and_says_when_changes_were_not_kept()
    {
        using var disk = new ManualResetEventSlim();
        var store = new PersistentStore(SavePath) { CloseTimeout = TimeSpan.FromMilliseconds(300) };
        store.BeforeReplace = _ => disk.Wait();
        store.SetInt("Level", 9);
        Log.ClearRecent();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        store.Dispose();

        // The lower bound sits a little under the 300 ms timeout to allow for timer slack, and
        // shows that Dispose did wait. The upper one shows that it gave up although the disk was
        // still blocked.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
        Assert.False(store.ChangesKept);
        Assert.Contains("could not be saved", Assert.Single(Log.Recent).Text);
        // Dispose gave up waiting but the writer is still inside the hook, so it has to be let go
        // before it can finish.
        disk.Set();
        Settle(store); // the late write lands before the folder goes
    }

    [Fact]
    public void A_session_whose_every_write_failed_says_at_the_end_that_its_changes_were_not_kept()
    {
        using (var first = new PersistentStore(SavePath)) first.SetInt("Level", 1);
        var store = new PersistentStore(SavePath);
        store.BeforeReplace = _ => throw new IOException("No space left on device");
        store.SetInt("Level", 2);
        Assert.False(store.Flush());
        // The failed Flush may have logged already; clearing leaves only what closing the store
        // reports.
        Log.ClearRecent();

        store.Dispose();

        Assert.False(store.ChangesKept);
        LogLine line = Assert.Single(Log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("No space left on device", line.Text);
        Assert.Contains("keeps what it held before", line.Text);
        Assert.Equal(1, ReadBack().GetInt("Level"));
    }

    [Fact]
    public void A_store_whose_changes_all_reached_the_disk_quits_silently()
    {
        var store = new PersistentStore(SavePath);
        // Left unflushed on purpose, so that Dispose itself has to write the change and still say
        // nothing.
        store.SetInt("Level", 2);
        Log.ClearRecent();
        store.Dispose();
        Assert.True(store.ChangesKept);
        Assert.Empty(Log.Recent);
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

    /// <summary>
    /// How much a bad save costs. Read loads everything without a word; KeyDropped loses one entry
    /// and keeps a copy of the original; Damaged moves the whole file aside and starts from
    /// defaults; Unreadable leaves it in place and turns saving off for the session.
    /// </summary>
    public enum Outcome { Read, KeyDropped, Damaged, Unreadable }

    /// <summary>The kinds the tests' game reads its keys as.</summary>
    static readonly Dictionary<string, StoreKind> Kinds = new() { ["Level"] = StoreKind.Int, ["highestPower"] = StoreKind.Float };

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
        ["not UTF-8"] = p => File.WriteAllBytes(p, [.. "{ \"format\": 1, \"strings\": { \"n\": \""u8, 0xC3, 0x28, .. "\" } }"u8]),
        ["a flipped bit"] = p => File.WriteAllBytes(p, [.. "{ \"format\": 1, \"ints\": { \"Level\": 3 } \xFD"u8]),
        ["a lone surrogate in a value"] = p => File.WriteAllText(p,
            "{ \"format\": 1, \"floats\": { \"highestPower\": 9.5 }, \"strings\": { \"nick\": \"\\ud800\" } }"),
        ["a lone surrogate in a key"] = p => File.WriteAllText(p,
            "{ \"format\": 1, \"floats\": { \"highestPower\": 9.5 }, \"strings\": { \"\\udfff\": \"x\" } }"),
        ["a byte-order mark"] = p => File.WriteAllBytes(p, [0xEF, 0xBB, 0xBF, .. "{ \"format\": 1, \"ints\": { \"Level\": 3 } }"u8]),
        ["money as NaN"] = p => File.WriteAllText(p, "{ \"format\": 1, \"floats\": { \"highestPower\": 9.5, \"currentMoney\": \"NaN\" } }"),
        ["money as infinity"] = p => File.WriteAllText(p, "{ \"format\": 1, \"floats\": { \"highestPower\": 9.5, \"currentMoney\": 1e39 } }"),
        ["a miscased table"] = p => File.WriteAllText(p, "{ \"format\": 1, \"Ints\": { \"Level\": 3 }, \"floats\": { \"highestPower\": 9.5 } }"),
        ["the level in the floats"] = p => File.WriteAllText(p, "{ \"format\": 1, \"floats\": { \"highestPower\": 9.5, \"Level\": 3 } }"),
        ["one key in two tables"] = p => File.WriteAllText(p,
            "{ \"format\": 1, \"floats\": { \"highestPower\": 9.5, \"nick\": 1 }, \"strings\": { \"nick\": \"Ann\" } }"),
        ["a folder"] = p => Directory.CreateDirectory(p),
        ["a pipe"] = p => Run("mkfifo", p),
        ["the endless zero device"] = p => File.CreateSymbolicLink(p, "/dev/zero"),
    };

    /// <summary>
    /// The level goes in as raw JSON, so a caller adds quotes to make it text: "abc" in quotes is a
    /// string, while 2.5 is a number. The second table holds a good entry that must survive the bad
    /// one.
    /// </summary>
    static void WithLevel(string path, string level) => File.WriteAllText(path,
        $"{{ \"format\": 1, \"ints\": {{ \"Level\": {level} }}, \"floats\": {{ \"highestPower\": 9.5 }} }}");

    /// <summary>
    /// Waits for the program to end, so that what it makes is there before the store opens.
    /// </summary>
    static void Run(string program, string argument) =>
        System.Diagnostics.Process.Start(program, [argument])!.WaitForExit();

    public static TheoryData<string, Outcome> SaveCases()
    {
        // Near misses decide the rule: 3.0 is a whole number and is read, 2.5 is not. 3000000000
        // is past int's 2147483647, and 1e39 past float's limit of about 3.4e38. The oversized
        // case has 1 << 20 letters, which fill 1024 KiB by themselves before the JSON around them
        // is counted. A fault in one entry drops that entry; a fault in the encoding, syntax or
        // format costs the whole file.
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
            { "not UTF-8", Outcome.Damaged },
            { "a flipped bit", Outcome.Damaged },
            { "a lone surrogate in a value", Outcome.KeyDropped },
            { "a lone surrogate in a key", Outcome.KeyDropped },
            { "a byte-order mark", Outcome.Read },
            { "money as NaN", Outcome.KeyDropped },
            { "money as infinity", Outcome.KeyDropped },
            { "a miscased table", Outcome.KeyDropped },
            { "the level in the floats", Outcome.KeyDropped },
            { "one key in two tables", Outcome.KeyDropped },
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
        // Taken before the store opens, so that the unreadable case can show that no file was
        // added or removed.
        string[] before = FilesInDir();
        Log.ClearRecent();

        using var store = new PersistentStore(SavePath, kinds: Kinds);

        // Where a usable level exists it is 3, and the default is 7, so the number tells whether
        // the value came from the file or from the caller.
        Assert.Equal(outcome == Outcome.Read ? 3 : 7, store.GetInt("Level", 7));
        if (outcome == Outcome.Read)
        {
            Assert.Empty(Log.Recent);
            return;
        }
        LogLine warning = Assert.Single(Log.Recent);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // Damage alone does not stop saving, as the original has been put aside by then; only a
        // save that could not be read at all does.
        Assert.Equal(outcome != Outcome.Unreadable, store.IsSaving);
        switch (outcome)
        {
            case Outcome.Damaged:
                // Moved aside whole, kept for the player, and the game starts from defaults.
                string aside = Assert.Single(FilesInDir());
                // Being the folder's only entry, it also shows that nothing is left under the
                // save's own name.
                Assert.StartsWith("save.json.damaged-", aside);
                Assert.Contains(aside, warning.Text);
                break;
            case Outcome.KeyDropped:
                // Only the bad entry goes; the rest of the progress stays, and a copy of the original is kept.
                Assert.Equal(9.5f, store.GetFloat("highestPower"));
                Assert.Single(FilesInDir(), f => f.StartsWith("save.json.damaged-"));
                // Only the first word of the dropped entry's description is looked for, so the
                // rest of the wording is free to change.
                Assert.Contains(store.Dropped[0].Split(' ')[0], warning.Text);
                // Some cases put a line break or a lone surrogate into the file, and text taken
                // from there must not reach the log in raw form.
                Assert.False(OutsideText.NeedsEscaping(warning.Text), warning.Text);
                break;
            case Outcome.Unreadable:
                // Left exactly as it is, and nothing is ever written over it this session.
                store.SetInt("Level", 4);
                Assert.False(store.Flush());
                Assert.Equal(before, FilesInDir());
                Assert.Single(Log.Recent);
                return;
        }

        // Reached by the damaged and dropped-key cases: the store must go on saving normally,
        // without a second warning.
        store.SetInt("Level", 4);
        Assert.True(store.Flush());
        Assert.Equal(4, ReadBack().GetInt("Level"));
        Assert.Single(Log.Recent);
    }

    [Fact]
    public void A_write_goes_through_while_someone_else_has_the_temporary_file_open()
    {
        // As a log sink or a recording holds a shared device that the temporary name links to.
        using var store = new PersistentStore(SavePath);
        string temp = SaveFile.TempPath(SavePath);
        File.WriteAllText(temp, "");
        // Sharing for writing and deleting matters on Windows, where the open handle would
        // otherwise block the store by itself.
        using (new FileStream(temp, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            store.SetInt("Level", 3);
            Assert.True(store.Flush(), store.LastWriteError);
        }
        Assert.Equal(3, ReadBack().GetInt("Level"));
        Assert.Equal(["save.json"], FilesInDir());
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
            // The temporary name now leads to a device that refuses each write for lack of space.
            // The store removes the link after the failure, so its absence tells the loop that an
            // attempt was made, and the next round puts it back.
            File.CreateSymbolicLink(temp, "/dev/full");
            // The writer runs on real time, the frames on game time: each frame waits for what it handed over.
            Assert.True(host.StepUntil(() => Writes(store) && !File.Exists(temp), maxSeconds: 3), "no retry, or the temporary file was left behind");
        }
        // Three failed attempts may produce only one error line, or a long outage would flood the
        // log.
        LogLine error = Assert.Single(Log.Recent);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("No space left on device", error.Text);
        Assert.Equal(1, ReadBack().GetInt("Level"));
        Assert.Equal(["save.json"], FilesInDir());

        // Space again: the next retry writes the change that was never lost.
        host.StepSeconds(1.1);
        Settle(store);
        host.StepFrame();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, ReadBack().GetInt("Level"));
        Assert.Contains("written again", Log.Recent[^1].Text);
    }

    [Fact]
    public void Launch_after_launch_with_the_same_unusable_entry_keeps_one_copy_of_each_distinct_original()
    {
        File.WriteAllText(SavePath, "{ \"format\": 1, \"ints\": { \"Level\": \"abc\" } }");
        // Three launches meet the same unusable entry, and one copy of the file must remain, not
        // three.
        for (int launch = 0; launch < 3; launch++) new PersistentStore(SavePath).Dispose();
        string[] copies = FilesInDir().Where(f => f.Contains(".damaged-")).ToArray();
        Assert.Single(copies);

        File.WriteAllText(SavePath, "{ \"format\": 1, \"ints\": { \"Level\": \"def\" } }");
        Log.ClearRecent();
        new PersistentStore(SavePath).Dispose();
        // The changed contents count as a new original, so its copy joins the first: 1 + 1 = 2.
        Assert.Equal(2, FilesInDir().Count(f => f.Contains(".damaged-")));
        Assert.Contains("kept as", Assert.Single(Log.Recent).Text);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a dangling link into a missing folder")]
    public void A_lock_that_cannot_be_taken_for_any_reason_means_playing_without_saving(string inPlace)
    {
        File.WriteAllText(SavePath, "{ \"format\": 1, \"ints\": { \"Level\": 3 } }");
        string lockPath = SavePath + ".lock";
        // Neither obstacle can be opened as a lock file: a folder is not a file, and the link
        // points into a folder that does not exist, so its target cannot be created either.
        if (inPlace == "a folder") Directory.CreateDirectory(lockPath);
        else File.CreateSymbolicLink(lockPath, Path.Combine(_dir, "gone", "lock"));
        byte[] before = File.ReadAllBytes(SavePath);
        Log.ClearRecent();

        using (var store = new PersistentStore(SavePath))
        {
            Assert.Equal(3, store.GetInt("Level"));
            Assert.False(store.IsSaving);
            Assert.Contains("cannot be locked", Assert.Single(Log.Recent).Text);
            store.SetInt("Level", 4);
            Assert.False(store.Flush());
        }
        // Checked after the store has closed with a change pending, so closing must not write
        // without the lock. The log must not have grown either.
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Single(Log.Recent);
    }

    [Fact]
    public void A_save_too_large_for_the_game_to_read_back_is_never_written()
    {
        using var store = new PersistentStore(SavePath);
        store.SetInt("Level", 1);
        Assert.True(store.Flush());
        // Nine notes of 130,000 characters make 1,170,000 bytes, over the limit of 1,048,576.
        // Eight would make 1,040,000 and still fit, so it is the total that fails, not one value.
        for (int i = 0; i < 9; i++) store.SetString($"note{i}", new string('x', 130_000));
        Log.ClearRecent();

        Assert.False(store.Flush());

        Assert.Contains("more than the 1024 KiB the game reads back", Assert.Single(Log.Recent).Text);
        Assert.Equal(1, ReadBack().GetInt("Level"));
        Assert.Equal(["save.json"], FilesInDir());
        // Deleting the notes brings the contents back under the limit, and the same store can
        // write again.
        for (int i = 0; i < 9; i++) store.DeleteKey($"note{i}");
        Assert.True(store.Flush());
    }

    [Fact]
    public void A_write_that_fails_before_the_replace_leaves_the_old_save_and_no_temporary_file()
    {
        using var store = new PersistentStore(SavePath);
        store.SetInt("Level", 1);
        store.Flush();
        store.SetInt("Level", 2);
        // Fails at the last moment before the replace, when the new contents exist only in the
        // temporary file. That file must be cleaned up and the change kept pending.
        store.BeforeReplace = _ => throw new IOException("the disk went away");

        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(["save.json"], FilesInDir());
        Assert.Equal(1, ReadBack().GetInt("Level"));

        store.BeforeReplace = null;
        // The value is not set again: the retry writes the change that the failed flush left
        // pending.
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

        // Opened while the first store holds the lock, so it can read the 5 on disk but not save.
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
        // Gives up the lock so that the next store can take it. The using declaration disposes
        // this store again at the end of the test, so Dispose has to bear a second call.
        first.Dispose();

        using var afterwards = new PersistentStore(SavePath);
        Assert.True(afterwards.IsSaving);
    }

    [Fact]
    public void A_store_without_a_path_lives_in_memory()
    {
        var store = new PersistentStore(null);
        store.SetInt("a", 1);
        // With no file to write, a flush still succeeds and marks the changes as saved, so callers
        // need no special case.
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("a"));
    }
}
