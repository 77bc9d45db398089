using System.Globalization;

namespace Ringroll.Engine;

/// <summary>
/// Writes the log to a terminal: rich-text tags become ANSI colours and bold, or are stripped when the
/// output is redirected, <c>NO_COLOR</c> is set, or the terminal is dumb.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly TextWriter _writer;

    public ConsoleLogSink() : this(Console.Out, ShouldColor())
    {
    }

    public ConsoleLogSink(TextWriter writer, bool color)
    {
        _writer = writer;
        UsesColor = color;
    }

    public bool UsesColor { get; }

    /// <summary>Whether standard output is a terminal that wants colour.</summary>
    public static bool ShouldColor() =>
        !Console.IsOutputRedirected &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR")) &&
        Environment.GetEnvironmentVariable("TERM") != "dumb";

    public void Write(LogLine line)
    {
        string text = UsesColor ? LogMarkup.ToAnsi(line.Text) : LogMarkup.Strip(line.Text);
        string prefix = line.Level switch
        {
            LogLevel.Warning => UsesColor ? "\e[1;33mwarning:\e[0m " : "warning: ",
            LogLevel.Error => UsesColor ? "\e[1;31merror:\e[0m " : "error: ",
            _ => "",
        };
        try
        {
            _writer.WriteLine(prefix + text);
        }
        catch (IOException)
        {
            // A closed terminal must not take the game down with it.
        }
    }
}

/// <summary>
/// Appends the log to a file verbatim (tags kept), one line per entry: local time with offset, level, text.
/// Line breaks inside an entry are written as <c>\n</c> so that an entry never spans lines.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;
    bool _broken;

    public FileLogSink(string path, bool append = true)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var stream = new FileStream(Path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLine line)
    {
        if (_broken) return;
        string stamp = DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture);
        string level = line.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string text = line.Text.Replace("\r\n", "\n").Replace('\r', '\n').Replace("\n", "\\n");
        try
        {
            _writer.WriteLine($"{stamp} {level} {text}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk costs the log, never the game.
            _broken = true;
        }
    }

    public void Dispose()
    {
        _broken = true;
        _writer.Dispose();
    }
}
