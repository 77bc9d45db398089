namespace Ringroll.Presentation.Tests;

public class CommandLineTests
{
    static (AppOptions? Options, int Exit, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        (AppOptions? options, int exit) = CommandLine.Parse(args, output, error);
        return (options, exit, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--fast", "--fast")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames 0", "--frames must be a positive")]
    [InlineData("--seed", "--seed")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--screenshot shot.png", "give --frames N too")]
    [InlineData("--scene moon", "moon")]
    public void A_wrong_flag_says_what_is_wrong_and_exits_with_2(string args, string mentioned)
    {
        var result = Parse(args.Split(' '));

        Assert.Null(result.Options);
        Assert.Equal(2, result.Exit);
        Assert.Contains(mentioned, result.Err);
    }

    [Fact]
    public void Flags_fill_the_options_and_help_lists_them()
    {
        var result = Parse("--headless", "--frames", "120", "--data-dir", "/tmp/rr", "--seed", "7", "--dev");

        Assert.Equal(0, result.Exit);
        Assert.Equal(new AppOptions { Headless = true, Frames = 120, DataDir = "/tmp/rr", Seed = 7, Dev = true }, result.Options);
        Assert.Equal(Path.Combine("/tmp/rr", StorePaths.FileName), result.Options!.StorePath);
        Assert.Equal(AppOptions.ToolkitScene, Parse("--scene", "toolkit").Options?.Scene);

        var help = Parse("--help");
        Assert.Null(help.Options);
        Assert.Equal(0, help.Exit);
        foreach (string flag in new[] { "--headless", "--frames", "--screenshot", "--data-dir", "--seed", "--dev" })
            Assert.Contains(flag, help.Out);
    }
}
