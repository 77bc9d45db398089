namespace Ringroll.Engine;

/// <summary>How much a line matters. <see cref="Debug"/> lines are for the log file only.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// One line of the development log, as written (rich-text tags kept). <paramref name="Detail"/> (a stack
/// trace, say) goes to the log file only, never to the player's terminal.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Text, string? Detail = null);

/// <summary>
/// The development log. Lines go to every sink; the console sink colours rich text and sends warnings and
/// errors to standard error, the file sink keeps everything verbatim. The last lines are kept in memory so
/// tests can read what was said.
/// </summary>
public static class Log
{
    static readonly object s_gate = new();
    static readonly List<ILogSink> s_sinks = new();
    [ThreadStatic] static List<LogLine>? s_recent;

    /// <summary>Lines logged on this thread, most recent last (bounded).</summary>
    public static IReadOnlyList<LogLine> Recent => s_recent ??= new List<LogLine>();

    public static void ClearRecent() => s_recent?.Clear();

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate) s_sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate) s_sinks.Remove(sink);
    }

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An error line naming the fault; the stack trace goes to the log file only.</summary>
    public static void Exception(Exception e, string where) =>
        Write(LogLevel.Error, $"{where}: {e.Message} ({e.GetType().Name})", e.ToString());

    public static void Write(LogLevel level, string text, string? detail = null)
    {
        var line = new LogLine(level, text, detail);
        List<LogLine> recent = s_recent ??= new List<LogLine>();
        if (recent.Count >= 1000) recent.RemoveRange(0, 500);
        recent.Add(line);
        lock (s_gate)
            foreach (ILogSink sink in s_sinks) sink.Write(line);
    }
}

public interface ILogSink
{
    void Write(LogLine line);
}
