using System.Globalization;
using System.Numerics;

namespace Ringroll.Engine;

/// <summary>Thrown for a file that is not a replay, or a damaged one; the message is one line for the user.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>One input change and the frame that first sees it.</summary>
public readonly record struct ReplayEvent(long Frame, InputEvent Input);

/// <summary>
/// A recorded run: what it started from (seed, save, screen size, clock) and every input change with its
/// frame number. Text, one item a line:
/// <code>
/// ringroll-replay 1
/// build 1.0.0
/// seed 42
/// screen 1080 1920
/// clock fixed 0.016666668        (or: clock recorded, and a "F t SECONDS" line for every frame)
/// args --autoplay --levels 3     (the flags that shaped the run, if any)
/// store {"format":1,"ints":{"Level":3},"floats":{},"strings":{}}
/// 5 down 540 1056
/// 7 up
/// 9 key+ Space
/// 12 axis 0.1 Mouse X
/// 30 screen 540 960
/// 60 check 2f9c61a4              (a fingerprint of the bodies' motion, every 60 frames)
/// end 600
/// </code>
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "ringroll-replay 1";

    /// <summary>Longer than any session anyone would send with a bug report.</summary>
    public const long MaxBytes = 256L << 20;

    /// <summary>A day of frames at 60 a second: no session anyone replays is longer.</summary>
    public const long MaxFrames = 24L * 60 * 60 * 60;

    /// <summary>Opens the text afresh, for each pass through the frames.</summary>
    Func<Stream> _open = () => new MemoryStream();
    Func<bool> _unchanged = () => true;
    string _name = "";

    public string Build { get; init; } = "";
    public int Seed { get; init; }
    public string Store { get; init; } = "";

    /// <summary>The command-line flags that shaped the recorded run (the autoplay, say), to be given again on replay.</summary>
    public string[] Arguments { get; init; } = [];
    public (int Width, int Height) Screen { get; init; }

    /// <summary>The clock step of a run on a virtual clock; null when every frame's time is recorded.</summary>
    public float? FrameSeconds { get; init; }

    /// <summary>The number of frames the run had.</summary>
    public long EndFrame { get; init; }

    /// <summary>False when the recording was cut short (the game was killed): it plays what it holds.</summary>
    public bool Complete { get; init; }

    /// <summary>Every input change with its frame, read afresh from the file as it is enumerated (for tools and tests).</summary>
    public IEnumerable<ReplayEvent> ReadEvents()
    {
        using ReplayReader frames = OpenFrames();
        while (frames.TryNext(out FrameLine line))
            if (line.Kind == FrameLineKind.Input) yield return new ReplayEvent(line.Frame, line.Input);
    }

    /// <summary>The frame lines from the first, read afresh; throws when the file changed since it was checked.</summary>
    internal ReplayReader OpenFrames()
    {
        if (!_unchanged()) throw new ReplayFormatException($"{OutsideText.Printable(_name)} changed since it was read; start the replay again");
        return ReplayReader.Open(_open(), _name);
    }

    // ---- writing ----

    public static void WriteHeader(TextWriter w, string build, int seed, string store, int width, int height, float? frameSeconds,
        IReadOnlyList<string> arguments)
    {
        w.WriteLine(Magic);
        w.WriteLine($"build {build}");
        w.WriteLine(F($"seed {seed}"));
        w.WriteLine(F($"screen {width} {height}"));
        w.WriteLine(frameSeconds is float s ? F($"clock fixed {s}") : "clock recorded");
        if (arguments.Count > 0) w.WriteLine($"args {string.Join(' ', arguments)}");
        w.WriteLine($"store {store}");
    }

    public static void WriteEvent(TextWriter w, long frame, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: w.WriteLine(F($"{frame} down {e.Position.X} {e.Position.Y}")); break;
            case InputEventKind.PointerUp: w.WriteLine(F($"{frame} up")); break;
            case InputEventKind.PointerMove: w.WriteLine(F($"{frame} move {e.Position.X} {e.Position.Y}")); break;
            case InputEventKind.KeyDown: w.WriteLine(F($"{frame} key+ {e.Key}")); break;
            case InputEventKind.KeyUp: w.WriteLine(F($"{frame} key- {e.Key}")); break;
            default: w.WriteLine(F($"{frame} axis {e.Value} {e.Axis}")); break;
        }
    }

    public static void WriteTime(TextWriter w, long frame, double now) => w.WriteLine(F($"{frame} t {now}"));
    public static void WriteScreen(TextWriter w, long frame, int width, int height) => w.WriteLine(F($"{frame} screen {width} {height}"));
    public static void WriteCheck(TextWriter w, long frame, uint check) => w.WriteLine(F($"{frame} check {check:x8}"));
    public static void WriteEnd(TextWriter w, long frame) => w.WriteLine(F($"end {frame}"));

    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    // ---- reading ----

    /// <summary>Reads a replay through once, checking all of it; anything else, or a damaged one, is a <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile Load(string path)
    {
        string shown = OutsideText.Printable(path);
        try
        {
            if (NativeFiles.KindOf(path) != FileKind.File) throw new ReplayFormatException($"{shown} is not a replay file");
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) throw new ReplayFormatException($"{shown} is too large to be a replay");
            (long length, DateTime written) = (info.Length, info.LastWriteTimeUtc);
            return Check(() => OpenText(path), path, () =>
            {
                var now = new FileInfo(path);
                return now.Exists && now.Length == length && now.LastWriteTimeUtc == written;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{shown} cannot be read: {OutsideText.Printable(e.Message)}");
        }
    }

    /// <summary>Reads a replay from text; <paramref name="name"/> names it in the error.</summary>
    public static ReplayFile Read(TextReader text, string name)
    {
        byte[] all = System.Text.Encoding.UTF8.GetBytes(text.ReadToEnd());
        return Check(() => new MemoryStream(all, writable: false), name, () => true);
    }

    static FileStream OpenText(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

    static ReplayFile Check(Func<Stream> open, string name, Func<bool> unchanged)
    {
        using ReplayReader reader = ReplayReader.Open(open(), name);
        while (reader.TryNext(out _)) { }
        if (reader.Seed is null || reader.Screen is null || reader.Store is null || (reader.FrameSeconds is null && !reader.ClockRecorded))
            throw reader.Damaged("its header is incomplete");
        long end = reader.End ?? (reader.ClockRecorded ? reader.TimedFrames : reader.LastFrame);
        if (reader.ClockRecorded && reader.TimedFrames < end) throw reader.Damaged("a frame has no time");
        return new ReplayFile
        {
            Build = reader.Build ?? "",
            Seed = reader.Seed.Value,
            Store = reader.Store,
            Arguments = reader.Arguments,
            Screen = reader.Screen.Value,
            FrameSeconds = reader.FrameSeconds,
            EndFrame = end,
            Complete = reader.End is not null,
            _open = open,
            _unchanged = unchanged,
            _name = name,
        };
    }

    internal static bool TryNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    internal static bool TryNumber(string text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    internal static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    internal static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    internal static Vector2? Point(string x, string y) =>
        TryNumber(x, out float px) && TryNumber(y, out float py) && float.IsFinite(px) && float.IsFinite(py) ? new Vector2(px, py) : null;
}
