namespace Ringroll.Presentation.Tests;

public sealed class StoreCommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-storecmd-").FullName;
    string SavePath => Path.Combine(_dir, StorePaths.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    const string Save = """
        { "format": 1, "ints": { "Level": 3 }, "floats": { "currentMoney": 12.5 }, "strings": { "Name": "Ann" } }
        """;

    (int Exit, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        (AppOptions? options, int exit) = CommandLine.Parse(["store", .. args, "--data-dir", _dir], output, error);
        if (options is null) return (exit, output.ToString(), error.ToString());
        exit = StoreCommand.Run(options.Store!, options.StorePath, output, error);
        return (exit, output.ToString(), error.ToString());
    }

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
        Assert.Equal(["Level int 7", "Name string \"Ann\"", "currentMoney float 12.5"],
            list.Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))));
    }

    public enum Setup { Valid, Damaged, WrongKindEntry, InUse }

    [Theory]
    [InlineData(Setup.Valid, "get|Missing", 1, "no key 'Missing'")]
    [InlineData(Setup.Valid, "set|Level|abc", 2, "'abc' is not an int")]
    [InlineData(Setup.Valid, "set|Level|1.5", 2, "'1.5' is not an int")]
    [InlineData(Setup.Valid, "set|Level|3000000000", 2, "not an int")]
    [InlineData(Setup.Valid, "set|currentMoney|nan", 2, "'nan' is not a float")]
    [InlineData(Setup.Valid, "set|currentMoney|1e39", 2, "not a float")]
    [InlineData(Setup.Valid, "set|currentMoney|12,5", 2, "not a float")]
    [InlineData(Setup.Valid, "set|Level|2|--type|float", 2, "'Level' holds int")]
    [InlineData(Setup.Valid, "set|Fresh|2", 2, "new key")]
    [InlineData(Setup.Damaged, "set|Level|2", 1, "is damaged")]
    [InlineData(Setup.Damaged, "list", 1, "is damaged")]
    [InlineData(Setup.WrongKindEntry, "set|Level|2", 1, "wrong kind")]
    [InlineData(Setup.InUse, "set|Level|2", 1, "in use by a running game")]
    public void Bad_input_is_one_line_a_non_zero_exit_and_an_untouched_file(Setup setup, string args, int exit, string message)
    {
        File.WriteAllText(SavePath, setup switch
        {
            Setup.Damaged => "{ \"format\": 1, \"ints\": { \"Level\": 3 ",
            Setup.WrongKindEntry => "{ \"format\": 1, \"ints\": { \"Level\": 3, \"Gold\": \"lots\" } }",
            _ => Save,
        });
        byte[] before = File.ReadAllBytes(SavePath);
        using PersistentStore? game = setup == Setup.InUse ? new PersistentStore(SavePath) : null;

        var result = Run(args.Split('|'));

        Assert.Equal(exit, result.Exit);
        string line = Assert.Single(result.Err.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.Contains(".damaged-") || f.EndsWith(".tmp"));
    }

    [Fact]
    public void Reading_while_a_game_runs_works_and_says_the_disk_may_be_behind()
    {
        File.WriteAllText(SavePath, Save);
        using var game = new PersistentStore(SavePath);

        var get = Run("get", "Level");

        Assert.Equal(0, get.Exit);
        Assert.Equal("3", get.Out.Trim());
        Assert.Contains("a running game holds this save", get.Err);
    }
}
