namespace Ringroll.Engine.Tests.Storage;

public class StorePathsTests
{
    [Theory]
    [InlineData("/flag", "/env", "/xdg", "/flag/save.json")]
    [InlineData(null, "/env", "/xdg", "/env/save.json")]
    [InlineData("", "/env", "/xdg", "/env/save.json")]
    [InlineData(null, null, "/xdg", "/xdg/Ringroll/save.json")]
    [InlineData(null, "", "", "/home/ann/.local/share/Ringroll/save.json")]
    [InlineData(null, null, null, "/home/ann/.local/share/Ringroll/save.json")]
    [InlineData(null, null, "relative/xdg", "/home/ann/.local/share/Ringroll/save.json")]
    public void The_flag_wins_then_the_variable_then_the_data_home(string? flag, string? env, string? xdg, string expected)
    {
        var variables = new Dictionary<string, string?> { ["RINGROLL_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg };
        string path = StorePaths.Resolve(flag, name => variables.GetValueOrDefault(name), "/home/ann", systemDataFolder: false);
        Assert.Equal(expected, path);
    }

    [Fact]
    public void A_relative_folder_is_made_absolute()
    {
        string path = StorePaths.Resolve("profiles/two", _ => null, "/home/ann", systemDataFolder: false);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "profiles", "two", "save.json"), path);
    }
}
