/*
 * Turns the argument array into an AppOptions, or into an exit code when the run should stop at
 * once. Parse is the way in: it builds a parser from the flag table and the store command, and has
 * the library check every value through the custom parsers below. Only then does it fold the flags
 * one by one into an immutable record and check the combination as a whole. The custom parsers
 * report a bad value by adding an error to the parse result, never by throwing, and Parse stops on
 * the first such error before a value is used.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Ringroll.Engine;

namespace Ringroll;

/// <summary>
/// Reads the executable's flags. Any mistake is one plain line on standard error and exit code 2.
/// To add a flag: a property on <see cref="AppOptions"/> and one entry in <see cref="GameFlags"/>
/// (plus a rule in <see cref="Conflicts"/> if it does not go with some other flag).
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// App.Run returns this code too when OutputGuard refuses the options, so it covers mistakes
    /// found after parsing as well.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>The game's flags, in the order <c>--help</c> lists them.</summary>
    static Flag[] GameFlags() =>
    [
        Flag.Switch("--headless", "Run without a window on a virtual clock, as fast as possible (with --frames or --replay)",
            (o, v) => o with { Headless = v }),
        Flag.Number("--frames", "N", "Quit after N frames", min: 1, (o, v) => o with { Frames = v }),
        Flag.FileName("--screenshot", "FILE", "Write the last frame to a PNG file (with --frames)", ".png",
            (o, v) => o with { Screenshot = v }),
        Flag.Number("--seed", "N", "Seed of the game's random generator", min: int.MinValue, (o, v) => o with { Seed = v }),
        Flag.FileName("--record", "FILE", "Write a replay: the seed, the save it starts from and every input", null,
            (o, v) => o with { Record = v }),
        Flag.FileName("--replay", "FILE", "Play a replay back, in the window or with --headless; the save is not touched", null,
            (o, v) => o with { Replay = v }),
        Flag.Switch("--demo", "Show the renderer's test scene instead of the game", (o, v) => o with { Demo = v }),
        Flag.OneOf("--scene", "NAME", "Open a demo scene instead of the game: toolkit", [AppOptions.ToolkitScene],
            (o, v) => o with { Scene = v }),
        Flag.Switch("--autoplay", "Let the game play itself, in the window or headless", (o, v) => o with { Autoplay = v }),
        Flag.Number("--levels", "N", "With --autoplay: play N levels, print one JSON line for each, then quit", min: 1,
            (o, v) => o with { Levels = v }),
        Flag.Switch("--dev", "Development keys on (L adds a million money)", (o, v) => o with { Dev = v }),
        Flag.OneOf("--quality", "LEVEL", "Render quality for this run: auto (follows the frame rate), high or low; the settings keep the player's own",
            ["auto", "high", "low"], (o, v) => o with { Quality = Enum.Parse<QualitySetting>(v, ignoreCase: true) }),
    ];

    /// <summary>Flags that make no sense together, and why: the first rule that applies is the error.</summary>
    static string? Conflicts(AppOptions o) => o switch
    {
        { Headless: true, Screenshot: not null } => "--screenshot needs a window; drop --headless (under Xvfb: xvfb-run -a ...)",
        { Screenshot: not null, Frames: null } => "--screenshot is taken of the last frame; give --frames N too",
        { Levels: not null, Autoplay: false } => "--levels counts the levels the autoplay plays; add --autoplay",
        { Headless: true, EndsOnItsOwn: false, Autoplay: false } =>
            "--headless alone has nothing to do; give --frames N, --autoplay or --replay FILE",
        { Replay: not null, Autoplay: true } => "--replay plays the recorded taps; drop --autoplay",
        { Replay: not null, Record: not null } => "--replay and --record do not go together",
        { Replay: not null, Seed: not null } => "--replay plays with the seed it recorded; drop --seed",
        { Replay: not null } or { Record: not null } when o.Demo || o.Scene is not null =>
            "--record and --replay are for the game, not a demo scene",
        _ => null,
    };

    /// <summary>The options, or the exit code to stop with (0 after --help or --version, 2 after a mistake).</summary>
    public static (AppOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        // The same Flag objects must serve both loops below: the parse result is looked up by
        // Option instance, so a second call to GameFlags would give options the parser has not
        // seen.
        Flag[] flags = GameFlags();
        var dataDir = DataDirOption();
        // The function handed out reads the arguments of this very command, so it can only be
        // called once root.Parse has produced a result.
        var store = StoreCommand(out Func<ParseResult, StoreRequest?> storeRequest);
        var version = new Option<bool>("--version") { Description = "Show the game's version" };
        var root = new RootCommand("Ringroll: roll, jump, grow.") { dataDir, store };
        root.Options.Remove(root.Options.Single(o => o is VersionOption)); // it would name the host's version
        foreach (Flag flag in flags) root.Options.Add(flag.Option);
        root.Options.Add(version);
        // The action is there to be compared with, not to be run: its 0 goes unused. Without it
        // the library would demand a subcommand, since the root has one, and plain "ringroll"
        // would be an error.
        root.SetAction(_ => 0); // the game runs without a command

        ParseResult result = root.Parse(args);
        // Only the first error is shown, which keeps a mistake to one line even when several flags
        // are wrong.
        if (result.Errors.Count > 0) return Fail(error, result.Errors[0].Message);
        // The store subcommands have no action, so theirs is null and they go on to storeRequest
        // below; a plain game run has the root's own action and goes on too. What is left is an
        // action the library brings, such as help.
        if (result.Action is not null && result.Action != root.Action)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error }); // --help
            return (null, 0);
        }
        if (result.GetValue(version))
        {
            output.WriteLine($"ringroll {App.Build}");
            return (null, 0);
        }
        // DataDir stays null when the flag is absent, and StorePaths.Resolve then gets that null
        // from App.Run.
        var options = new AppOptions { DataDir = result.GetValue(dataDir), Store = storeRequest(result) };
        // A store request leaves before the game flags are applied, so the returned record holds
        // just DataDir and Store, and Conflicts has no say in it.
        if (options.Store is not null) return (options, 0);
        // Each step returns a new record or the same one, so the result has to be assigned back or
        // the flag would be lost.
        foreach (Flag flag in flags) options = flag.Apply(result, options);
        // The rules look at pairs of flags, so they can run only when all are applied, whatever
        // their order on the command line. For "--headless --frames 10", EndsOnItsOwn is true and
        // no rule applies; "--headless" alone meets the fourth rule and ends with exit code 2.
        return Conflicts(options) is { } conflict ? Fail(error, conflict) : (options, 0);
    }

    /// <summary>
    /// Null options are the sign to stop. The final full stop is trimmed because library messages
    /// may end in one, and the hint in brackets continues the same sentence.
    /// </summary>
    static (AppOptions?, int) Fail(TextWriter error, string message)
    {
        error.WriteLine($"ringroll: {message.TrimEnd('.')} (see ringroll --help)");
        return (null, UsageError);
    }

    /// <summary>The system hands the arguments over as bytes; .NET turns bytes that are not UTF-8 into U+FFFD, another name.</summary>
    static string NotUtf8(string flag, string text) =>
        $"{flag} '{OutsideText.Printable(text)}' is not valid UTF-8 (or holds U+FFFD), so it would name another file or folder; rename it";

    // "--data-dir= --headless" hands the next flag over as the value.
    static bool LooksLikeFlag(string text) => text.Length > 1 && text[0] == '-';

    /// <summary>
    /// Recursive makes the flag valid after a subcommand too, so "ringroll store list --data-dir
    /// DIR" works like the flag placed before it.
    /// </summary>
    static Option<string?> DataDirOption() => new("--data-dir")
    {
        Description = $"Where the save (save.json) and the log live (default: ${StorePaths.DataDirVariable}, else ~/.local/share/Ringroll)",
        HelpName = "DIR",
        Recursive = true,
        CustomParser = r =>
        {
            // The checks run from the plainest mistake to the subtlest and stop at the first hit,
            // so one value gives one message. A folder that does not exist passes: only an
            // existing file of that name is refused. The text is returned even after an error,
            // which does no harm because Parse stops before reading it.
            string text = r.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(text)) r.AddError("--data-dir needs a folder, not an empty name");
            else if (LooksLikeFlag(text)) r.AddError($"--data-dir needs a folder, and '{text}' is a flag (for such a name write ./{text})");
            else if (File.Exists(text)) r.AddError($"--data-dir needs a folder, and '{text}' is a file");
            else if (!StorePaths.IsFaithful(text)) r.AddError(NotUtf8("--data-dir", text));
            return text;
        },
    };

    /// <summary>
    /// Builds the command tree and, beside it, the function that reads a parse result back into a
    /// StoreRequest. The two belong together because the function captures the argument objects
    /// made here, which spares Parse from knowing them.
    /// </summary>
    static Command StoreCommand(out Func<ParseResult, StoreRequest?> request)
    {
        // One Argument object serves both get and set; only one of the two commands can be the
        // parsed one, so GetValue is unambiguous.
        var key = new Argument<string>("KEY") { Description = "The stored key, as the game names it (case matters)" };
        var value = new Argument<string>("VALUE") { Description = "The new value" };
        // The nullable kind keeps "not given" (null) apart from a chosen kind, and set passes that
        // null on in the request.
        var type = new Option<StoreKind?>("--type")
        {
            Description = "int, float or string (needed for a new key; an existing key keeps its kind)",
            HelpName = "int|float|string",
            CustomParser = r => ParseKind(r),
        };
        var list = new Command("list", "Every stored key with its kind and value");
        var get = new Command("get", "Print the value of one key") { key };
        var set = new Command("set", "Store a value (only while the game is closed)") { key, value, type };
        var store = new Command("store", "Look at or change the save the game uses (the same --data-dir rule)") { list, get, set };
        // Commands are told apart by reference, not by name. "store set K 5 --type int" becomes
        // StoreRequest(Set, "K", "5", Int), with the value still as text; a run without a store
        // subcommand falls to null, which Parse takes as playing the game.
        request = r => r.CommandResult.Command switch
        {
            var c when c == list => new StoreRequest(StoreAction.List),
            var c when c == get => new StoreRequest(StoreAction.Get, r.GetValue(key)),
            var c when c == set => new StoreRequest(StoreAction.Set, r.GetValue(key), r.GetValue(value), r.GetValue(type)),
            _ => null,
        };
        return store;
    }

    static StoreKind? ParseKind(ArgumentResult r)
    {
        string text = r.Tokens[0].Value;
        switch (text.ToLowerInvariant())
        {
            case "int": return StoreKind.Int;
            case "float": return StoreKind.Float;
            case "string": return StoreKind.String;
        }
        // The error is what separates this null from the null of an absent --type.
        r.AddError($"--type is int, float or string, not '{text}'");
        return null;
    }

    /// <summary>One flag: its option for the parser and how its value lands in <see cref="AppOptions"/>.</summary>
    abstract class Flag
    {
        /// <summary>
        /// The base class hides the value's type, so flags holding bool, int and string fit in one
        /// array and Parse can treat them alike.
        /// </summary>
        public abstract Option Option { get; }

        /// <summary>The options with this flag's value, or unchanged when the flag was not given.</summary>
        public abstract AppOptions Apply(ParseResult result, AppOptions options);

        /// <summary>
        /// No custom parser is needed here: the library reads the bool itself, and the bare flag
        /// counts as true.
        /// </summary>
        public static Flag Switch(string name, string description, Func<AppOptions, bool, AppOptions> apply) =>
            new Of<bool>(new Option<bool>(name) { Description = description }, apply);

        public static Flag Number(string name, string helpName, string description, int min, Func<AppOptions, int, AppOptions> apply) =>
            Valued(name, helpName, description, r => ParseNumber(r, name, min), apply);

        /// <summary>A file to write or read; <paramref name="extension"/>, when given, is the only one allowed.</summary>
        public static Flag FileName(string name, string helpName, string description, string? extension,
            Func<AppOptions, string, AppOptions> apply) =>
            Valued(name, helpName, description, r => ParseFileName(r, name, extension), apply);

        /// <summary>
        /// Choices are matched with case, unlike --type, so "--quality High" is refused although
        /// the enum parsing behind it ignores case.
        /// </summary>
        public static Flag OneOf(string name, string helpName, string description, string[] choices,
            Func<AppOptions, string, AppOptions> apply) =>
            Valued(name, helpName, description, r => ParseChoice(r, name, choices), apply);

        /// <summary>A flag that takes a value, checked by <paramref name="parse"/>.</summary>
        static Flag Valued<T>(string name, string helpName, string description, Func<ArgumentResult, T> parse,
            Func<AppOptions, T, AppOptions> apply) =>
            new Of<T>(new Option<T>(name)
            {
                Description = description,
                HelpName = helpName,
                CustomParser = parse,
            }, apply);

        static string ParseChoice(ArgumentResult r, string name, string[] choices)
        {
            // The refused text is quoted back with the list: "--scene x" gives "--scene is one of
            // toolkit, not 'x'".
            string text = r.Tokens[0].Value;
            if (!choices.Contains(text)) r.AddError($"{name} is one of {string.Join(", ", choices)}, not '{text}'");
            return text;
        }

        static int ParseNumber(ArgumentResult r, string name, int min)
        {
            string text = r.Tokens[0].Value;
            // Only digits with an optional leading sign pass, so " 5", "1,000" and "1e3" fail, and
            // 2147483648 fails because it overflows int. "0" parses but is below a min of 1, so
            // "--frames 0" is an error too.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
            // The flags use a min of 1 or int.MinValue, and the two messages state just those
            // ranges; a flag with another min needs its own wording here.
            r.AddError(min == 1
                ? $"{name} needs a whole number from 1 to {int.MaxValue}, not '{text}'"
                : $"{name} needs a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'");
            return 0;
        }

        static string ParseFileName(ArgumentResult r, string name, string? extension)
        {
            // The folder test comes before the extension test, so a folder called shots.png is
            // reported as a folder. The extension is compared without case, so shot.PNG passes; a
            // null extension skips that test. Whether the file exists is not looked at.
            string text = r.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(text)) r.AddError($"{name} needs a file name, not an empty one");
            else if (LooksLikeFlag(text)) r.AddError($"{name} needs a file, and '{text}' is a flag (for such a name write ./{text})");
            else if (!StorePaths.IsFaithful(text)) r.AddError(NotUtf8(name, text));
            else if (Directory.Exists(text)) r.AddError($"{name} needs a file, and '{text}' is a folder");
            else if (extension is not null && !text.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                r.AddError($"{name} writes {extension} files; give a name ending in {extension}, not '{text}'");
            return text;
        }

        sealed class Of<T>(Option<T> option, Func<AppOptions, T, AppOptions> apply) : Flag
        {
            public override Option Option => option;

            /// <summary>
            /// An absent flag must leave the record alone: GetValue would give 0 for a missing
            /// --frames, and Frames = 0 would mean a run that ends at once instead of null, which
            /// runs until closed.
            /// </summary>
            public override AppOptions Apply(ParseResult result, AppOptions options) =>
                result.GetResult(option) is null ? options : apply(options, result.GetValue(option)!);
        }
    }
}
