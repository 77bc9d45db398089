/*
 * Runs the `store` command in-process against a save file in a temporary folder and checks the
 * exit code, both output streams and the file left behind. Each test writes the file or leaves it
 * absent, then calls Run, which parses the arguments and executes the command if parsing
 * succeeded. Several tests afterwards open the save with PersistentStore to see what the game
 * would read. A PersistentStore held open during Run plays the running game, so where it is opened
 * relative to Run decides what a test covers.
 */
namespace Ringroll.Presentation.Tests;

public sealed class StoreCommandTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each case, so no two cases share a folder or a save.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-storecmd-").FullName;
    string SavePath => Path.Combine(_dir, StorePaths.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// One entry of each kind. Level and currentMoney also have a kind fixed by the game, while
    /// Name's kind comes only from this file.
    /// </summary>
    const string Save = """
        { "format": 1, "ints": { "Level": 3 }, "floats": { "currentMoney": 12.5 }, "strings": { "Name": "Ann" } }
        """;

    (int Exit, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        (AppOptions? options, int exit) = CommandLine.Parse(["store", .. args, "--data-dir", _dir], output, error);
        // Without options the parser has already settled the exit code and written its messages,
        // so the command must not run.
        if (options is null) return (exit, output.ToString(), error.ToString());
        exit = StoreCommand.Run(options.Store!, StorePaths.Resolve(options.DataDir), output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// highestPower and Empty are not in the starting save, so those cases also cover creating a
    /// key. 16777216 must come back as plain digits, without an exponent.
    /// </summary>
    [Theory]
    [InlineData("Level", "int", "-5", "-5")]
    [InlineData("currentMoney", "float", "1e-3", "0.001")]
    [InlineData("highestPower", "float", "16777216", "16777216")]
    [InlineData("Name", "string", "Ünï \"quoted\" name", "Ünï \"quoted\" name")]
    [InlineData("Empty", "string", "", "")]
    public void Each_kind_round_trips_and_the_game_reads_it_back(string key, string type, string value, string printed)
    {
        File.WriteAllText(SavePath, Save);

        Assert.Equal(0, Run("set", key, value, "--type", type).Exit);

        var get = Run("get", key);
        Assert.Equal((0, printed + Environment.NewLine, ""), get);
        Assert.Contains(key, Run("list").Out);
        // Opened only after the commands have run, because `set` refuses a save that a game holds.
        using var game = new PersistentStore(SavePath);
        Assert.True(game.TryGetKind(key, out StoreKind kind));
        Assert.Equal(type, kind.ToString().ToLowerInvariant());
        Assert.Equal(key == "Level" ? -5 : 3, game.GetInt("Level")); // the rest of the save is kept
    }

    [Fact]
    public void An_existing_key_keeps_its_kind_without_type_and_list_shows_every_entry()
    {
        File.WriteAllText(SavePath, Save);
        Assert.Equal(0, Run("set", "Level", "7").Exit);
        string[] list = Run("list").Out.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Runs of spaces are collapsed, so column padding does not matter; this works because no
        // value here contains a space. The expected order is ordinal across kinds, capitals before
        // lower case.
        Assert.Equal(["Level int 7", "Name string \"Ann\"", "currentMoney float 12.5"],
            list.Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))));
    }

    /// <summary>
    /// State of the save before the command. InUse writes the valid save and holds it open; Missing
    /// writes nothing. LoneSurrogate is valid UTF-8 on disk, as its half pair is spelled as an
    /// ASCII escape.
    /// </summary>
    public enum Setup { Valid, Damaged, WrongKindEntry, InUse, Missing, NotUtf8, LoneSurrogate, NearlyFull }

    /// <summary>
    /// Marks an argument that the test swaps for 130000 characters, which keeps the case data
    /// short.
    /// </summary>
    const string Long = "130000 characters";

    /// <summary>
    /// Eight notes of 130000 characters make about 1016 KiB, just under the 1024 KiB limit. A ninth
    /// brings 1170000 characters, which is the 1142 KiB in the expected message.
    /// </summary>
    static string NearlyFull() => "{ \"format\": 1, \"strings\": { " +
        string.Join(", ", Enumerable.Range(0, 8).Select(i => $"\"note{i}\": \"{new string('x', 130_000)}\"")) + " } }";

    /// <summary>
    /// Arguments are separated by '|'. Exit 2 means the request itself is refused, exit 1 that the
    /// save or the key cannot serve it. 3000000000 is above the int maximum of 2147483647, 1e39 is
    /// above the float maximum of about 3.4e38, and -2e-46 would round to zero.
    /// </summary>
    [Theory]
    [InlineData(Setup.Valid, "get|Missing", 1, "no key 'Missing'")]
    [InlineData(Setup.Valid, "set|Level|abc", 2, "'abc' is not an int")]
    [InlineData(Setup.Valid, "set|Level|1.5", 2, "'1.5' is not an int")]
    [InlineData(Setup.Valid, "set|Level|3000000000", 2, "not an int")]
    [InlineData(Setup.Valid, "set|currentMoney|nan", 2, "'nan' is not a float")]
    [InlineData(Setup.Valid, "set|currentMoney|1e39", 2, "not a float")]
    [InlineData(Setup.Valid, "set|currentMoney|12,5", 2, "not a float")]
    [InlineData(Setup.Valid, "set|Level|2|--type|float", 2, "the game reads 'Level' as int")]
    [InlineData(Setup.Valid, "set|currentMoney|5000|--type|int", 2, "the game reads 'currentMoney' as float")]
    [InlineData(Setup.Valid, "set|Name|2|--type|float", 2, "'Name' holds string")]
    [InlineData(Setup.Valid, "set|currentMoney|1e-50", 2, "'1e-50' is too close to 0 for a float")]
    [InlineData(Setup.Valid, "set|currentMoney|-2e-46", 2, "too close to 0")]
    [InlineData(Setup.Valid, "set||x|--type|string", 2, "a key needs a name")]
    [InlineData(Setup.Valid, "set| \t|x|--type|string", 2, "a key needs a name")]
    [InlineData(Setup.Valid, "get|a\u001b[2Jb", 1, "no key 'a\\x1b[2Jb'")]
    [InlineData(Setup.Missing, "get|Level", 1, "there is no save yet at")]
    [InlineData(Setup.NotUtf8, "list", 1, "is damaged (not UTF-8 text)")]
    [InlineData(Setup.NotUtf8, "set|Level|2", 1, "is damaged (not UTF-8 text)")]
    [InlineData(Setup.LoneSurrogate, "set|Level|2", 1, "cannot use")]
    [InlineData(Setup.NearlyFull, "set|note9|" + Long + "|--type|string", 2, "the save would grow to 1142 KiB, more than the 1024 KiB the game reads back")]
    [InlineData(Setup.Valid, "set|Fresh|2", 2, "new key")]
    [InlineData(Setup.Damaged, "set|Level|2", 1, "is damaged")]
    [InlineData(Setup.Damaged, "list", 1, "is damaged")]
    [InlineData(Setup.WrongKindEntry, "set|Level|2", 1, "wrong kind")]
    [InlineData(Setup.InUse, "set|Level|2", 1, "in use by a running game")]
    public void Bad_input_is_one_line_a_non_zero_exit_and_an_untouched_file(Setup setup, string args, int exit, string message)
    {
        // Written as bytes because 0xFF cannot occur in UTF-8 and a text write would encode it as
        // something valid.
        if (setup == Setup.NotUtf8) File.WriteAllBytes(SavePath, [.. "{ \"format\": 1, \"strings\": { \"n\": \""u8, 0xFF, .. "\" } }"u8]);
        else if (setup != Setup.Missing)
            File.WriteAllText(SavePath, setup switch
            {
                Setup.Damaged => "{ \"format\": 1, \"ints\": { \"Level\": 3 ",
                Setup.WrongKindEntry => "{ \"format\": 1, \"ints\": { \"Level\": 3, \"Gold\": \"lots\" } }",
                Setup.LoneSurrogate => "{ \"format\": 1, \"strings\": { \"Name\": \"\\ud800\" } }",
                Setup.NearlyFull => NearlyFull(),
                _ => Save,
            });
        // Null stands for no file, so the later comparison also proves that a refused command did
        // not create one.
        byte[]? before = File.Exists(SavePath) ? File.ReadAllBytes(SavePath) : null;
        using PersistentStore? game = setup == Setup.InUse ? new PersistentStore(SavePath) : null;

        // Split keeps empty parts, so "set||x" really passes an empty key.
        var result = Run([.. args.Split('|').Select(a => a == Long ? new string('y', 130_000) : a)]);

        Assert.Equal(exit, result.Exit);
        string line = Assert.Single(result.Err.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.False(OutsideText.NeedsEscaping(line), line);
        Assert.Equal(before, File.Exists(SavePath) ? File.ReadAllBytes(SavePath) : null);
        // A refusal must neither set a damaged copy aside nor leave a temporary file.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.Contains(".damaged-") || f.EndsWith(".tmp"));
    }

    [Fact]
    public void On_a_fresh_save_the_games_own_keys_need_no_type_and_list_says_there_is_no_save_yet()
    {
        // Listing a missing save succeeds with empty standard output and a notice on the error
        // stream, whereas `get` exits with 1.
        var list = Run("list");
        Assert.Equal((0, ""), (list.Exit, list.Out));
        Assert.Contains("there is no save yet", list.Err);

        // This creates the save. No entry exists to take the kind from, so it comes from the
        // game's own keys.
        Assert.Equal(0, Run("set", "Level", "4").Exit);
        Assert.Equal(0, Run("set", "currentMoney", "5000").Exit);
        Assert.Equal(2, Run("set", "nickname", "Ann").Exit); // a key the game does not keep still needs its kind

        using var game = new PersistentStore(SavePath);
        Assert.Equal((4, 5000f), (game.GetInt("Level"), game.GetFloat("currentMoney")));
    }

    [Fact]
    public void List_shows_keys_and_values_with_control_characters_escaped_one_line_each()
    {
        // In a raw string the backslashes stay as they are, so these are JSON escapes and the
        // control characters appear only once the save is parsed.
        File.WriteAllText(SavePath, """
            { "format": 1, "ints": { "a\nb": 1, "\u001b[31mred": 2 }, "strings": { "bell": "ding\u0007\u007f\u0085", "plain": "x y" } }
            """);

        var list = Run("list");

        Assert.Equal(0, list.Exit);
        string[] lines = list.Out.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Four entries give four lines; an unescaped newline in the first key would make five.
        Assert.Equal(4, lines.Length);
        Assert.All(lines, l => Assert.False(OutsideText.NeedsEscaping(l), l));
        // A key that needed escaping is listed in quotes, a plain one without.
        Assert.Contains(lines, l => l.StartsWith("\"a\\nb\""));
        Assert.Contains(lines, l => l.StartsWith("plain ") && l.EndsWith("\"x y\""));
        Assert.Equal("x y", Run("get", "plain").Out.Trim());
        Assert.False(OutsideText.NeedsEscaping(Run("get", "bell").Out.TrimEnd()));
    }

    [Fact]
    public void Reading_while_a_game_runs_works_and_says_the_disk_may_be_behind()
    {
        File.WriteAllText(SavePath, Save);
        // Held open across Run. Unlike `set`, `get` still succeeds, with the value on standard
        // output and the warning kept apart on the error stream.
        using var game = new PersistentStore(SavePath);

        var get = Run("get", "Level");

        Assert.Equal(0, get.Exit);
        Assert.Equal("3", get.Out.Trim());
        Assert.Contains("a running game holds this save", get.Err);
    }
}
