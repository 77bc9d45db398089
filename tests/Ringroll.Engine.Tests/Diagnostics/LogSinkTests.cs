/*
 * Checks the two log sinks. The console sink turns markup tags into ANSI codes or strips them,
 * divides levels between two writers and folds repeated lines. The file sink keeps the markup,
 * puts each entry on one line behind a timestamp and level, and bounds the file's size. Console
 * tests compare the exact text caught in StringWriters; most file tests work in a temporary folder
 * and dispose the sink before they read the file back.
 */
namespace Ringroll.Engine.Tests.Diagnostics;

public class LogSinkTests
{
    /// <summary>
    /// The space inside the bold tag and the one after it both survive stripping, so the plain text
    /// ends in two spaces.
    /// </summary>
    const string GameLine = "<color=orange><b>(!) message </b> </color>";

    static string Console(string text, bool color, LogLevel level = LogLevel.Info)
    {
        var writer = new StringWriter();
        new ConsoleLogSink(writer, color).Write(new LogLine(level, text));
        // Only line ends are trimmed, because trailing spaces are part of what the tests compare.
        return writer.ToString().TrimEnd('\n', '\r');
    }

    [Theory]
    [InlineData(GameLine, "(!) message  ")]
    [InlineData("<color=#ff0000>red</color> <i>it</i> <size=40>big</size>", "red it big")]
    [InlineData("a <3 b, <unknown>tag</unknown>, <color=nonsense>x", "a <3 b, <unknown>tag</unknown>, <color=nonsense>x")]
    [InlineData("unbalanced</b></color> ok", "unbalanced ok")]
    public void Without_colour_the_tags_are_stripped_and_other_brackets_kept(string text, string expected) =>
        Assert.Equal(expected, Console(text, color: false));

    [Fact]
    public void With_colour_tags_become_ansi_codes_that_end_reset()
    {
        // Each code starts with 0, which resets, and then states the whole style again: bold with
        // 214, then 214 alone once bold closes, and a bare reset at the end.
        Assert.Equal("\e[0;1;38;5;214m(!) message \e[0;38;5;214m \e[0m", Console(GameLine, color: true));
        // No text follows the inner colour, so white is not set again and a single reset stands
        // for both closing tags.
        Assert.Equal("\e[0;38;5;231mw\e[0;38;5;196m#f00\e[0m", Console("<color=white>w<color=#f00>#f00</color></color>", color: true));
        Assert.Equal("plain", Console("plain", color: true));
        Assert.Equal("warning: x", Console("x", color: false, LogLevel.Warning));
    }

    /// <summary>
    /// The palette's colour cube starts at 16 and has the levels 0, 95, 135, 175, 215 and 255.
    /// Orange (255, 165, 0) is nearest to steps 5, 3 and 0, so 16 + 36 × 5 + 6 × 3 = 214. Grey 128
    /// is met exactly by the grey ramp: 232 + (128 - 8) / 10 = 244.
    /// </summary>
    [Theory]
    [InlineData(255, 165, 0, 214)]
    [InlineData(255, 255, 255, 231)]
    [InlineData(0, 0, 0, 16)]
    [InlineData(128, 128, 128, 244)]
    public void Colours_map_to_the_nearest_xterm_colour(byte r, byte g, byte b, int expected) =>
        Assert.Equal(expected, LogMarkup.ToXterm256((r, g, b)));

    [Fact]
    public void The_file_sink_keeps_text_verbatim_one_line_per_entry()
    {
        string dir = Directory.CreateTempSubdirectory("ringroll-log-").FullName;
        try
        {
            // The logs folder does not exist yet, so the sink has to create it.
            string path = Path.Combine(dir, "logs", "dev.log");
            using (var sink = new FileLogSink(path))
            {
                sink.Write(new LogLine(LogLevel.Warning, GameLine));
                sink.Write(new LogLine(LogLevel.Error, "first\nsecond"));
            }
            string[] lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d WARN  ", lines[0]);
            Assert.EndsWith(" " + GameLine, lines[0]);
            // In this verbatim string the \n is a backslash and a letter: the line break is
            // written escaped, which keeps the entry on one line.
            Assert.EndsWith(@"ERROR first\nsecond", lines[1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void On_a_full_disk_the_file_sink_loses_the_log_and_closing_it_does_not_throw()
    {
        if (!File.Exists("/dev/full")) return; // the real "no space left on device"
        // This device can be opened but fails on writing, so the error may surface in Write or as
        // late as a flush in Dispose; neither may throw.
        var sink = new FileLogSink("/dev/full");
        sink.Write(new LogLine(LogLevel.Info, "does not fit"));
        sink.Write(new LogLine(LogLevel.Info, "nor does this"));
        sink.Dispose();
    }

    [Fact]
    public void Warnings_and_errors_go_to_standard_error_debug_lines_nowhere_and_traces_only_to_the_file()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var console = new ConsoleLogSink(output, error, outputColor: false, errorColor: false);
        // Each line also carries a trace, so the exact comparisons below fail if a trace or a
        // debug line reaches either writer.
        foreach (LogLevel level in Enum.GetValues<LogLevel>()) console.Write(new LogLine(level, level.ToString(), "   at Trace.Line()"));

        Assert.Equal("Info" + Environment.NewLine, output.ToString());
        Assert.Equal($"warning: Warning{Environment.NewLine}error: Error{Environment.NewLine}", error.ToString());
    }

    [Fact]
    public void A_line_said_in_every_frame_shows_once_with_a_count()
    {
        var writer = new StringWriter();
        var console = new ConsoleLogSink(writer, color: false);
        // The first of the 600 lines is shown and the other 599 are counted. The count comes out
        // ahead of the next different line, which is why one is written afterwards.
        for (int frame = 0; frame < 600; frame++) console.Write(new LogLine(LogLevel.Error, "Update of Wheel: boom (NullReferenceException)"));
        console.Write(new LogLine(LogLevel.Info, "next"));

        Assert.Equal(["error: Update of Wheel: boom (NullReferenceException)", "error: (the line above came 599 more times)", "next"],
            writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_log_file_starts_afresh_when_it_has_grown_large_and_a_session_never_writes_without_end()
    {
        string dir = Directory.CreateTempSubdirectory("ringroll-log-").FullName;
        try
        {
            string path = Path.Combine(dir, "ringroll.log");
            // One byte over the threshold, so opening the sink has to move this content to the
            // name ending in .1.
            File.WriteAllText(path, new string('x', (int)FileLogSink.RotateAbove + 1));
            // A thousand entries of over 200 characters would come to more than 200,000 bytes. The
            // bound of 12,000 below leaves room above the limit of 10,000 for the last entry and
            // the closing notice.
            using (var sink = new FileLogSink(path, sessionLimit: 10_000))
                for (int frame = 0; frame < 1000; frame++) sink.Write(new LogLine(LogLevel.Error, "boom", new string('t', 200)));

            Assert.Equal(FileLogSink.RotateAbove + 1, new FileInfo(path + ".1").Length);
            Assert.InRange(new FileInfo(path).Length, 1, 12_000);
            Assert.EndsWith("nothing more is written until the next start", File.ReadLines(path).Last());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
