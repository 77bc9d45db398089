using System.Globalization;

namespace Ringroll.Engine;

/// <summary>
/// Writes the log to a terminal: information to standard output, warnings and errors to standard error,
/// debug lines nowhere. Rich-text tags become ANSI colours and bold, or are stripped when the stream is
/// redirected, <c>NO_COLOR</c> is set, or the terminal is dumb. A line said again and again (a fault in
/// every frame) is shown once, with a count when something else is said.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly TextWriter _output;
    readonly TextWriter _error;
    readonly bool _errorColor;
    LogLine _last;
    int _repeats;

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
        if (line.Level == _last.Level && line.Text == _last.Text)
        {
            _repeats++;
            return;
        }
        if (_repeats > 0) Show(_last.Level, $"(the line above came {_repeats} more times)");
        _repeats = 0;
        _last = line;
        Show(line.Level, line.Text);
    }

    void Show(LogLevel level, string message)
    {
        bool toError = level >= LogLevel.Warning;
        bool color = toError ? _errorColor : UsesColor;
        string text = color ? LogMarkup.ToAnsi(message) : LogMarkup.Strip(message);
        string prefix = level switch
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
/// Line breaks inside an entry are written as <c>\n</c> so that an entry never spans lines. The file never
/// grows without end: one grown past <see cref="RotateAbove"/> starts afresh (the old one kept as
/// <c>.1</c>), and a session writes at most <see cref="SessionLimit"/> characters (a fault in every frame
/// would otherwise fill the disk).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long RotateAbove = 1 << 20;
    public const long SessionLimit = 16 << 20;

    readonly StreamWriter _writer;
    readonly long _limit;
    long _written;
    bool _broken;

    public FileLogSink(string path, bool append = true, long sessionLimit = SessionLimit)
    {
        Path = System.IO.Path.GetFullPath(path);
        _limit = sessionLimit;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (append) RotateIfLarge(Path);
        var stream = new FileStream(Path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public string Path { get; }

    static void RotateIfLarge(string path)
    {
        try
        {
            if (new FileInfo(path) is { Exists: true, Length: > RotateAbove }) File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may be writing it: keep appending.
        }
    }

    public void Write(LogLine line)
    {
        if (_broken) return;
        string stamp = DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture);
        string level = line.Level switch { LogLevel.Debug => "DEBUG", LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string text = OneLine(line.Detail is null ? line.Text : line.Text + "\n" + line.Detail);
        _written += text.Length + 40;
        if (_written > _limit)
        {
            text = $"the log reached its limit for one session; nothing more is written until the next start";
            _broken = true;
        }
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
