namespace Ringroll.Engine.Tests.Storage;

public class StorePathsTests
{
    static string? Resolve(string? flag, string? env, string? xdg, string home = "/home/ann") =>
        StorePaths.Resolve(flag, name => name switch { "RINGROLL_DATA_DIR" => env, "XDG_DATA_HOME" => xdg, _ => null },
            home, systemDataFolder: false, folderExists: f => f == "/home/ann");

    [Theory]
    [InlineData("/flag", "/env", "/xdg", "/flag/save.json")]
    [InlineData(null, "/env", "/xdg", "/env/save.json")]
    [InlineData(null, null, "/xdg", "/xdg/Ringroll/save.json")]
    [InlineData(null, "", "", "/home/ann/.local/share/Ringroll/save.json")]
    [InlineData(null, null, null, "/home/ann/.local/share/Ringroll/save.json")]
    [InlineData(null, null, "relative/xdg", "/home/ann/.local/share/Ringroll/save.json")]
    public void The_flag_wins_then_the_variable_then_the_data_home(string? flag, string? env, string? xdg, string expected) =>
        Assert.Equal(expected, Resolve(flag, env, xdg));

    [Theory]
    [InlineData("")]            // what .NET gives when HOME names a folder that does not exist
    [InlineData("/home/gone")]
    [InlineData("relative")]
    public void Without_a_usable_home_there_is_no_save_path_rather_than_one_relative_to_the_working_folder(string home)
    {
        Assert.Null(Resolve(null, null, null, home));
        Assert.Equal("/xdg/Ringroll/save.json", Resolve(null, null, "/xdg", home)); // an absolute data home still serves
    }

    [Fact]
    public void A_relative_folder_is_made_absolute() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "profiles", "two", "save.json"), Resolve("profiles/two", null, null));
}
