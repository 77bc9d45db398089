/*
 * Checks the command line from the raw arguments to the options, the exit code and the text the
 * user reads. The tests go through one helper, which runs CommandLine.Parse against in-memory
 * writers, so no game window or console is involved. Wrong input must give null options, code 2
 * and one error line; good input must give an AppOptions equal by value to the expected one. The
 * last test reads the help text itself and tries the flags found there, so a flag that is listed
 * but has no effect on the options fails.
 */
using System.Text.RegularExpressions;

namespace Ringroll.Presentation.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Returns what both writers caught beside the options and the exit code, so a test can check
    /// the text for the user and the result of one call together.
    /// </summary>
    static (AppOptions? Options, int Exit, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        (AppOptions? options, int exit) = CommandLine.Parse(args, output, error);
        return (options, exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The bar in these rows separates arguments, so blanks and empty values can be written.
    /// "--data-dir|" becomes a flag followed by an empty argument, and "--screenshot||--frames|3"
    /// gives --screenshot an empty name. "--data-dir=|--headless" is a different case: the equals
    /// sign stays within the first argument.
    /// </summary>
    [Theory]
    [InlineData("--fast", "'--fast'")]
    [InlineData("--frames|abc", "whole number from 1 to 2147483647, not 'abc'")]
    [InlineData("--frames|0", "not '0'")]
    [InlineData("--frames|99999999999", "not '99999999999'")]
    [InlineData("--frames|5|--frames|6", "--frames")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed|1.5", "not '1.5'")]
    [InlineData("--data-dir|", "--data-dir needs a folder, not an empty name")]
    [InlineData("--data-dir|  |--headless|--frames|2", "not an empty name")]
    [InlineData("--data-dir=|--headless|--frames|2", "'--headless' is a flag")]
    [InlineData("--headless", "--headless alone has nothing to do")]
    [InlineData("--scene|moon", "--scene is one of toolkit, not 'moon'")]
    [InlineData("--quality|ultra", "--quality is one of auto, high, low, not 'ultra'")]
    [InlineData("--levels|3", "add --autoplay")]
    [InlineData("--autoplay|--levels|zero", "--levels needs a whole number from 1")]
    [InlineData("--autoplay|--replay|run.txt", "drop --autoplay")]
    [InlineData("--scene|toolkit|--record|run.txt", "not a demo scene")]
    [InlineData("--headless|--frames|5|--screenshot|shot.png", "--screenshot needs a window")]
    [InlineData("--screenshot|shot.png", "give --frames N too")]
    [InlineData("--screenshot|shot.jpg|--frames|3", "ending in .png")]
    [InlineData("--screenshot||--frames|3", "--screenshot needs a file name")]
    [InlineData("--replay|run.txt|--record|again.txt", "do not go together")]
    [InlineData("--replay|run.txt|--seed|3", "drop --seed")]
    [InlineData("--demo|--record|run.txt", "not a demo scene")]
    [InlineData("store", "command")]
    [InlineData("store|get", "'get'")]
    [InlineData("store|set|Level|3|--type|bool", "--type is int, float or string, not 'bool'")]
    public void A_wrong_flag_or_value_is_one_plain_line_and_exit_code_2(string args, string mentioned)
    {
        var result = Parse(args.Split('|'));

        Assert.Null(result.Options);
        Assert.Equal(2, result.Exit);
        // Dropping empty entries removes the piece after the closing line break, so Single fails
        // only if there is no message or more than one line of it.
        string line = Assert.Single(result.Err.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ringroll: ", line);
        Assert.Contains(mentioned, line);
        Assert.DoesNotContain("System.", line); // no .NET type names
    }

    [Fact]
    public void Flags_fill_the_options_and_the_store_command_its_request()
    {
        var result = Parse("--headless", "--frames", "120", "--data-dir", "/tmp/rr", "--seed", "-7", "--dev");
        Assert.Equal(0, result.Exit);
        Assert.Equal(new AppOptions { Headless = true, Frames = 120, DataDir = "/tmp/rr", Seed = -7, Dev = true }, result.Options);
        // Compares the folder given on the command line with the path the store would use: the
        // folder joined with the store's file name.
        Assert.Equal(Path.Combine("/tmp/rr", StorePaths.FileName), StorePaths.Resolve(result.Options!.DataDir));
        Assert.Equal(AppOptions.ToolkitScene, Parse("--scene", "toolkit").Options?.Scene);
        Assert.Equal(QualitySetting.Low, Parse("--quality", "low").Options?.Quality);
        Assert.Equal((true, 500), (Parse("--headless", "--autoplay", "--levels", "500").Options!.Autoplay, 500));

        // A negative number is a value, not a flag, and --data-dir goes before or after the command.
        Assert.Equal(new StoreRequest(StoreAction.Set, "Level", "-5", StoreKind.Int),
            Parse("--data-dir", "/tmp/rr", "store", "set", "Level", "-5", "--type", "int").Options!.Store);
        var get = Parse("store", "get", "currentMoney", "--data-dir", "/tmp/rr").Options!;
        Assert.Equal((new StoreRequest(StoreAction.Get, "currentMoney"), "/tmp/rr"), (get.Store, get.DataDir));
        Assert.Equal(new StoreRequest(StoreAction.List), Parse("store", "list").Options!.Store);
    }

    /// <summary>The flags --help lists, with the kind of value each takes ("--frames &lt;N&gt;").</summary>
    static List<(string Flag, string? Value)> ListedFlags(string help) =>
        Regex.Matches(help, @"^\s+(?:-\S+, )*(--[a-z-]+)(?: <([A-Z]+)>)?", RegexOptions.Multiline)
            .Select(m => (m.Groups[1].Value, m.Groups[2].Success ? m.Groups[2].Value : null))
            .Where(f => f.Item1 is not ("--help" or "--version"))
            .ToList();

    [Fact]
    public void Every_flag_help_lists_changes_what_the_game_is_asked_to_do()
    {
        var help = Parse("--help");
        Assert.Equal((null, 0), (help.Options, help.Exit));
        // The value kind comes from the placeholder in the help text: a flag followed by <N> gives
        // "N", and a flag without a placeholder gives null. Help and version are left out of the
        // list.
        List<(string Flag, string? Value)> flags = ListedFlags(help.Out);
        Assert.Contains(flags, f => f.Flag == "--data-dir");

        // A frame count is in every call of the loop because some flags are refused without one,
        // as --headless and --screenshot are in the error cases above.
        AppOptions baseline = Parse("--frames", "3").Options!;
        // Frames itself is skipped, as it is already given and a second one is an error. The
        // comparison with an empty command line after the loop covers it.
        foreach ((string flag, string? kind) in flags.Where(f => f.Flag != "--frames"))
        {
            // Picks a value the parser accepts for the kind. Kinds not named here get file.png,
            // whose ending also suits --screenshot. A new placeholder in the help text may need
            // its own case.
            string[] value = kind switch { null => [], "N" => ["5"], "DIR" => ["/tmp/rr"], "NAME" => ["toolkit"], "LEVEL" => ["low"], _ => ["file.png"] };
            // --levels goes with --autoplay, which changes the options on its own; the pair must change them further.
            string[] with = flag == "--levels" ? ["--autoplay"] : [];
            var given = Parse(["--frames", "3", .. with, flag, .. value]);
            AppOptions before = Parse(["--frames", "3", .. with]).Options!;
            // The exit code is checked first, because a refused flag gives null options, and those
            // would also differ from the options before.
            Assert.True(given.Exit == 0, $"{flag}: {given.Err}");
            Assert.NotEqual(before, given.Options);
        }
        Assert.NotEqual(Parse().Options, baseline);
        Assert.StartsWith("ringroll 1.", Parse("--version").Out);
    }
}
