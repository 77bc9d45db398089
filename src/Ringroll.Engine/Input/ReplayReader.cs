using System.Globalization;

namespace Ringroll.Engine;

/// <summary>What a frame line of a replay says.</summary>
internal enum FrameLineKind : byte { Input, Time, Screen, Check }

/// <summary>One frame line: an input change, the frame's clock reading, a screen size or a fingerprint.</summary>
internal readonly record struct FrameLine(long Frame, FrameLineKind Kind, InputEvent Input = default, double Time = 0,
    int Width = 0, int Height = 0, uint Check = 0);

/// <summary>
/// Reads the text of a <see cref="ReplayFile"/> line by line, strictly: the first thing wrong is the one-line
/// error. Nothing is kept but the header and a few counters, so a replay of any length reads in a fixed
/// amount of memory: <see cref="ReplayFile.Load"/> reads it through once to check it, and the replayer
/// reads it again, frame by frame, as it plays.
/// <para>What a real session could not have recorded is refused: a recording writes a line at least every
/// <see cref="ReplayCheck.EveryFrames"/> frames (the motion fingerprint), so no frame lies further than that
/// many frames per line read; and no session is longer than <see cref="ReplayFile.MaxFrames"/>. Line kinds
/// added later fit as long as they follow the frame-line form "F WORD ...".</para>
/// </summary>
internal sealed class ReplayReader : IDisposable
{
    readonly BoundedLines _text;
    readonly string _name;
    int _line, _contentLines;
    long _lastFrame, _timedFrames;
    double _lastTime;
    bool _ended;

    ReplayReader(Stream text, string name)
    {
        _text = new BoundedLines(text, MaxLineBytes);
        _name = name;
    }

    /// <summary>Long enough for the header's save (at most a save's size) and any frame line.</summary>
    const int MaxLineBytes = 2 * 1024 * 1024;

    public string? Build { get; private set; }
    public string? Store { get; private set; }
    public string[] Arguments { get; private set; } = [];
    public int? Seed { get; private set; }
    public (int, int)? Screen { get; private set; }
    public float? FrameSeconds { get; private set; }
    public bool ClockRecorded { get; private set; }
    public long? End { get; private set; }
    public long LastFrame => _lastFrame;
    public long TimedFrames => _timedFrames;

    /// <summary>A reader past the first line, which must be the replay's mark.</summary>
    public static ReplayReader Open(Stream text, string name)
    {
        var reader = new ReplayReader(text, name);
        try
        {
            if (reader.NextLine() != ReplayFile.Magic) throw new ReplayFormatException($"{name} is not a Ringroll replay file");
        }
        catch (ReplayFormatException) when (reader._line <= 1)
        {
            // A first line that is too long or not text is no replay's first line.
            reader.Dispose();
            throw new ReplayFormatException($"{name} is not a Ringroll replay file");
        }
        catch
        {
            reader.Dispose();
            throw;
        }
        return reader;
    }

    /// <summary>The next frame line; false after the end mark or at the end of the text.</summary>
    public bool TryNext(out FrameLine frameLine)
    {
        while (NextLine() is { } line)
        {
            if (line.Length == 0) continue;
            _contentLines++;
            if (_ended) throw Damaged("something follows the end mark");
            if (char.IsAsciiDigit(line[0]))
            {
                frameLine = ReadFrameLine(line);
                return true;
            }
            ReadHeaderLine(line);
        }
        frameLine = default;
        return false;
    }

    string? NextLine()
    {
        string? line = _text.ReadLine(out bool tooLong, out bool notText);
        if (line is null && !tooLong && !notText) return null;
        _line++;
        if (notText) throw Damaged("it is not UTF-8 text");
        if (tooLong) throw Damaged("the line is longer than any a recording writes");
        return line;
    }

    void ReadHeaderLine(string line)
    {
        string[] parts = line.Split(' ', 2);
        string rest = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "build": Build = rest; break;
            case "seed": Seed = ReplayFile.TryNumber(rest, out int seed) ? seed : throw Damaged("the seed is not a number"); break;
            case "screen": Screen = Size(rest.Split(' ')) ?? throw Damaged("the screen size is not two positive numbers"); break;
            case "clock": ReadClock(rest); break;
            case "store": Store = rest; break;
            case "args": Arguments = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries); break;
            case "end": ReadEnd(rest); break;
            default: throw Damaged($"unknown line '{OutsideText.Excerpt(line)}'");
        }
    }

    void ReadEnd(string rest)
    {
        if (!ReplayFile.TryNumber(rest, out long end) || end < _lastFrame) throw Damaged("the end mark is not a frame number");
        CheckReach(end);
        End = end;
        _ended = true;
    }

    void ReadClock(string rest)
    {
        string[] words = rest.Split(' ');
        if (words is ["recorded"]) ClockRecorded = true;
        else if (words is ["fixed", var seconds] && ReplayFile.TryNumber(seconds, out float step) && step > 0 && float.IsFinite(step)) FrameSeconds = step;
        else throw Damaged("the clock line is neither 'fixed SECONDS' nor 'recorded'");
    }

    FrameLine ReadFrameLine(string line)
    {
        string[] w = line.Split(' ');
        if (!ReplayFile.TryNumber(w[0], out long frame) || frame < 1 || frame < _lastFrame || w.Length < 2)
            throw Damaged("frame numbers must start at 1 and never go back");
        CheckReach(frame);
        _lastFrame = frame;
        switch (w[1])
        {
            case "t" when w.Length == 3 && ReplayFile.TryNumber(w[2], out double now) && double.IsFinite(now) && now >= 0:
                return ReadTime(frame, now);
            case "t":
                throw Damaged($"'{OutsideText.Excerpt(line)}' is not a frame time");
            case "screen" when Size(w[2..]) is var (width, height):
                return new FrameLine(frame, FrameLineKind.Screen, Width: width, Height: height);
            case "check" when w.Length == 3 && uint.TryParse(w[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint check):
                return new FrameLine(frame, FrameLineKind.Check, Check: check);
        }
        InputEvent? e = w[1] switch
        {
            "down" when w.Length == 4 && ReplayFile.Point(w[2], w[3]) is { } p => new InputEvent(InputEventKind.PointerDown, p),
            "move" when w.Length == 4 && ReplayFile.Point(w[2], w[3]) is { } p => new InputEvent(InputEventKind.PointerMove, p),
            "up" when w.Length == 2 => new InputEvent(InputEventKind.PointerUp),
            "key+" when w.Length == 3 && Enum.TryParse(w[2], out Key k) && Enum.IsDefined(k) => new InputEvent(InputEventKind.KeyDown, Key: k),
            "key-" when w.Length == 3 && Enum.TryParse(w[2], out Key k) && Enum.IsDefined(k) => new InputEvent(InputEventKind.KeyUp, Key: k),
            "axis" when w.Length >= 4 && ReplayFile.TryNumber(w[2], out float v) && float.IsFinite(v) =>
                new InputEvent(InputEventKind.Axis, Axis: string.Join(' ', w[3..]), Value: v),
            _ => null,
        };
        return new FrameLine(frame, FrameLineKind.Input, e ?? throw Damaged($"'{OutsideText.Excerpt(line)}' is not an input change"));
    }

    /// <summary>A recorded clock has one time row per frame, in frame order, never running backwards.</summary>
    FrameLine ReadTime(long frame, double now)
    {
        if (frame <= _timedFrames) throw Damaged($"frame {frame} has a second time row");
        if (frame > _timedFrames + 1) throw Damaged($"frame {_timedFrames + 1} has no time row");
        if (now < _lastTime) throw Damaged($"the recorded time runs backwards at frame {frame}");
        _timedFrames = frame;
        _lastTime = now;
        return new FrameLine(frame, FrameLineKind.Time, Time: now);
    }

    void CheckReach(long frame)
    {
        if (frame > ReplayFile.MaxFrames)
            throw Damaged($"frame {frame} is later than any session reaches ({ReplayFile.MaxFrames} frames, a day at 60 frames a second)");
        if (frame > (long)ReplayCheck.EveryFrames * _contentLines)
            throw Damaged($"frame {frame} lies beyond what {_contentLines} lines can record (a recording writes a line at least every {ReplayCheck.EveryFrames} frames)");
    }

    static (int, int)? Size(string[] words) =>
        words.Length == 2 && ReplayFile.TryNumber(words[0], out int w) && ReplayFile.TryNumber(words[1], out int h) && w > 0 && h > 0
            ? (w, h)
            : null;

    public ReplayFormatException Damaged(string why) => new($"{OutsideText.Printable(_name)} is a damaged replay (line {_line}: {why})");

    public void Dispose() => _text.Dispose();
}

/// <summary>
/// UTF-8 lines no longer than a limit, so one endless line cannot take the memory, each decoded strictly,
/// so bytes that are not text are found on their own line.
/// </summary>
internal sealed class BoundedLines(Stream bytes, int maxBytes) : IDisposable
{
    static readonly System.Text.UTF8Encoding s_strict = new(false, throwOnInvalidBytes: true);
    readonly byte[] _buffer = new byte[64 * 1024];
    readonly MemoryStream _line = new();
    int _start, _end;
    bool _atEnd, _first = true;

    /// <summary>The next line without its line break, or null at the end (or when the line is too long or not text).</summary>
    public string? ReadLine(out bool tooLong, out bool notText)
    {
        tooLong = notText = false;
        _line.SetLength(0);
        while (true)
        {
            if (_start == _end && !Fill()) return _line.Length > 0 ? Decode(out notText) : null;
            int newline = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
            int stop = newline < 0 ? _end : newline;
            if (_line.Length + stop - _start > maxBytes)
            {
                tooLong = true;
                return null;
            }
            _line.Write(_buffer, _start, stop - _start);
            _start = newline < 0 ? _end : newline + 1;
            if (newline >= 0) return Decode(out notText);
        }
    }

    string? Decode(out bool notText)
    {
        ReadOnlySpan<byte> line = _line.GetBuffer().AsSpan(0, (int)_line.Length);
        if (_first && line.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) line = line[3..]; // a byte-order mark
        _first = false;
        if (line.EndsWith((ReadOnlySpan<byte>)[(byte)'\r'])) line = line[..^1];
        try
        {
            notText = false;
            return s_strict.GetString(line);
        }
        catch (System.Text.DecoderFallbackException)
        {
            notText = true;
            return null;
        }
    }

    bool Fill()
    {
        if (_atEnd) return false;
        _start = 0;
        _end = bytes.Read(_buffer, 0, _buffer.Length);
        _atEnd = _end == 0;
        return !_atEnd;
    }

    public void Dispose() => bytes.Dispose();
}
