namespace Ringroll.Engine.Tests.Storage;

public sealed class PersistentStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-store-").FullName;
    string SavePath => Path.Combine(_dir, "save.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string[] FilesInDir() => Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_give_the_default()
    {
        var store = new PersistentStore(SavePath);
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
        var store = new PersistentStore(SavePath);
        store.SetFloat("f", value);
        Assert.True(store.Flush());
        float back = new PersistentStore(SavePath).GetFloat("f", 42f);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Every_kind_keeps_its_kind_across_a_round_trip()
    {
        var store = new PersistentStore(SavePath);
        store.SetInt("Level", int.MinValue);
        store.SetFloat("Money", 1f);
        store.SetString("Name", "Ünïcode \"quoted\" <color=orange>");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Flush();

        var back = new PersistentStore(SavePath);
        Assert.Equal(int.MinValue, back.GetInt("Level"));
        Assert.Equal(1f, back.GetFloat("Money"));
        Assert.Equal(0, back.GetInt("Money")); // 1.0 stays a float, not an int
        Assert.Equal("Ünïcode \"quoted\" <color=orange>", back.GetString("Name"));
        Assert.False(back.HasKey("Gone"));
        Assert.Equal(["save.json"], FilesInDir());

        back.DeleteAll();
        back.Dispose(); // quitting writes what is left
        Assert.False(new PersistentStore(SavePath).HasKey("Level"));
    }

    [Fact]
    public void The_loop_writes_changes_a_flush_delay_after_the_first_one()
    {
        var store = new PersistentStore(SavePath, flushDelay: 1.0);
        using var host = new HeadlessHost(new WorldOptions { Store = store });
        host.StepFrame();
        Prefs.SetInt("Level", 2);
        host.StepSeconds(0.9);
        Assert.False(File.Exists(SavePath));
        Assert.True(store.HasUnsavedChanges);
        host.StepSeconds(0.15);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, new PersistentStore(SavePath).GetInt("Level"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_replace_leaves_the_old_save_intact()
    {
        var store = new PersistentStore(SavePath);
        store.SetInt("Level", 1);
        store.Flush();
        store.SetInt("Level", 2);
        store.BeforeReplace = _ => throw new IOException("power cut");

        Log.ClearRecent();
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("power cut"));
        Assert.Equal(["save.json", "save.json.tmp"], FilesInDir());

        // The next start reads the last complete save and clears the unfinished write away.
        Assert.Equal(1, new PersistentStore(SavePath).GetInt("Level"));
        Assert.Equal(["save.json"], FilesInDir());

        // The change the failed flush did not acknowledge is still held, and the next flush writes it.
        store.BeforeReplace = null;
        Assert.True(store.Flush());
        Assert.Equal(2, new PersistentStore(SavePath).GetInt("Level"));
    }

    [Theory]
    [InlineData("{ \"format\": 1, \"ints\": { \"Level\": 3 ")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"format\": 99 }")]
    [InlineData("{ \"format\": 1, \"ints\": { \"Level\": 2.5 } }")]
    [InlineData("{ \"format\": 1, \"strings\": { \"Name\": 7 } }")]
    public void A_damaged_save_starts_from_defaults_is_kept_aside_and_is_reported_once(string content)
    {
        File.WriteAllText(SavePath, content);
        Log.ClearRecent();

        var store = new PersistentStore(SavePath);

        Assert.Equal(7, store.GetInt("Level", 7));
        LogLine line = Assert.Single(Log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        string aside = Assert.Single(FilesInDir());
        Assert.StartsWith("save.json.damaged-", aside);
        Assert.Contains(aside, line.Text);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, aside)));

        store.SetInt("Level", 4);
        store.Flush();
        Assert.Equal(4, new PersistentStore(SavePath).GetInt("Level"));
        Assert.Single(Log.Recent);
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
