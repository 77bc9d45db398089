using System.Globalization;

namespace Ringroll.Engine;

/// <summary>
/// Writes the log to a terminal: information to standard output, warnings and errors to standard error,
/// debug lines nowhere. Rich-text tags become ANSI colours and bold, or are stripped when the stream is
/// redirected, <c>NO_COLOR</c> is set, or the terminal is dumb.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly TextWriter _output;
    readonly TextWriter _error;
    readonly bool _errorColor;

    public ConsoleLogSink() : this(Console.Out, Console.Error, ShouldColor(Console.IsOutputRedirected), ShouldColor(Console.IsErrorRedirected))
    {
    }

    /// <summary>Everything to one writer (tests).</summary>
    public ConsoleLogSink(TextWriter writer, bool color) : this(writer, writer, color, color)
    {
    }

    public ConsoleLogSink(TextWriter output, TextWriter error, bool outputColor, bool errorColor)
    {
        _output = output;
        _error = error;
        UsesColor = outputColor;
        _errorColor = errorColor;
    }

    public bool UsesColor { get; }

    /// <summary>Whether a stream that is (or is not) redirected should get colour.</summary>
    public static bool ShouldColor(bool redirected) =>
        !redirected &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR")) &&
        Environment.GetEnvironmentVariable("TERM") != "dumb";

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Debug) return;
        bool toError = line.Level >= LogLevel.Warning;
        bool color = toError ? _errorColor : UsesColor;
        string text = color ? LogMarkup.ToAnsi(line.Text) : LogMarkup.Strip(line.Text);
        string prefix = line.Level switch
        {
            LogLevel.Warning => color ? "\e[1;33mwarning:\e[0m " : "warning: ",
            LogLevel.Error => color ? "\e[1;31merror:\e[0m " : "error: ",
            _ => "",
        };
        try
        {
            (toError ? _error : _output).WriteLine(prefix + text);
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
        string level = line.Level switch { LogLevel.Debug => "DEBUG", LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string text = OneLine(line.Detail is null ? line.Text : line.Text + "\n" + line.Detail);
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

    static string OneLine(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n').Replace("\n", "\\n");

    public void Dispose()
    {
        _broken = true;
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Closing writes what is still buffered; on a full disk that fails once more, and the log is lost, not the exit.
        }
    }
}
