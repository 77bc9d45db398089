namespace Ringroll.Engine;

/// <summary>Parses the text of a <see cref="ReplayFile"/>, strictly: the first thing wrong is the one-line error.</summary>
internal sealed class ReplayReader
{
    readonly string _path;
    int _line;
    string? _build, _store;
    string[] _arguments = [];
    int? _seed;
    (int, int)? _screen;
    float? _frameSeconds;
    bool _clockRecorded;
    long _lastFrame;
    long? _end;
    readonly List<double> _times = [0];
    readonly List<ReplayEvent> _events = [];
    readonly List<(long, int, int)> _screens = [];
    readonly Dictionary<long, uint> _checks = [];

    ReplayReader(string path) => _path = path;

    public static ReplayFile Read(TextReader text, string path)
    {
        var reader = new ReplayReader(path);
        if (text.ReadLine() != ReplayFile.Magic) throw new ReplayFormatException($"{path} is not a Ringroll replay file");
        reader._line = 1;
        while (text.ReadLine() is { } line)
        {
            reader._line++;
            if (line.Length == 0) continue;
            reader.ReadLine(line);
        }
        return reader.Finish();
    }

    void ReadLine(string line)
    {
        if (_end is not null) throw Damaged("something follows the end mark");
        if (char.IsAsciiDigit(line[0]))
        {
            ReadFrameLine(line);
            return;
        }
        string[] parts = line.Split(' ', 2);
        string rest = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "build": _build = rest; break;
            case "seed": _seed = ReplayFile.TryNumber(rest, out int seed) ? seed : throw Damaged("the seed is not a number"); break;
            case "screen": _screen = Size(rest.Split(' ')) ?? throw Damaged("the screen size is not two positive numbers"); break;
            case "clock": ReadClock(rest); break;
            case "store": _store = rest; break;
            case "args": _arguments = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries); break;
            case "end": _end = ReplayFile.TryNumber(rest, out long end) && end >= _lastFrame ? end : throw Damaged("the end mark is not a frame number"); break;
            default: throw Damaged($"unknown line '{LineClip.Of(line)}'");
        }
    }

    void ReadClock(string rest)
    {
        string[] words = rest.Split(' ');
        if (words is ["recorded"]) _clockRecorded = true;
        else if (words is ["fixed", var seconds] && ReplayFile.TryNumber(seconds, out float step) && step > 0 && float.IsFinite(step)) _frameSeconds = step;
        else throw Damaged("the clock line is neither 'fixed SECONDS' nor 'recorded'");
    }

    void ReadFrameLine(string line)
    {
        string[] w = line.Split(' ');
        if (!ReplayFile.TryNumber(w[0], out long frame) || frame < 1 || frame < _lastFrame || w.Length < 2)
            throw Damaged("frame numbers must start at 1 and never go back");
        _lastFrame = frame;
        switch (w[1])
        {
            case "t" when w.Length == 3 && ReplayFile.TryNumber(w[2], out double now) && double.IsFinite(now) && frame == _times.Count:
                _times.Add(now);
                return;
            case "screen" when Size(w[2..]) is var (width, height):
                _screens.Add((frame, width, height));
                return;
            case "check" when w.Length == 3 && uint.TryParse(w[2], System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint check):
                _checks[frame] = check;
                return;
        }
        InputEvent? e = w[1] switch
        {
            "down" when w.Length == 4 && ReplayFile.Point(w[2], w[3]) is { } p => new InputEvent(InputEventKind.PointerDown, p),
            "move" when w.Length == 4 && ReplayFile.Point(w[2], w[3]) is { } p => new InputEvent(InputEventKind.PointerMove, p),
            "up" when w.Length == 2 => new InputEvent(InputEventKind.PointerUp),
            "key+" when w.Length == 3 && Enum.TryParse(w[2], out Key k) && Enum.IsDefined(k) => new InputEvent(InputEventKind.KeyDown, Key: k),
            "key-" when w.Length == 3 && Enum.TryParse(w[2], out Key k) && Enum.IsDefined(k) => new InputEvent(InputEventKind.KeyUp, Key: k),
            "axis" when w.Length >= 4 && ReplayFile.TryNumber(w[2], out float v) =>
                new InputEvent(InputEventKind.Axis, Axis: string.Join(' ', w[3..]), Value: v),
            _ => null,
        };
        _events.Add(new ReplayEvent(frame, e ?? throw Damaged($"'{LineClip.Of(line)}' is not an input change")));
    }

    ReplayFile Finish()
    {
        if (_seed is null || _screen is null || _store is null || (_frameSeconds is null && !_clockRecorded))
            throw Damaged("its header is incomplete");
        long end = _end ?? (_clockRecorded ? _times.Count - 1 : _lastFrame);
        if (_clockRecorded && _times.Count - 1 < end) throw Damaged("a frame has no time");
        return new ReplayFile
        {
            Build = _build ?? "",
            Seed = _seed.Value,
            Store = _store,
            Arguments = _arguments,
            Screen = _screen.Value,
            FrameSeconds = _frameSeconds,
            FrameTimes = _times,
            Events = _events,
            ScreenChanges = _screens,
            Checks = _checks,
            EndFrame = end,
            Complete = _end is not null,
        };
    }

    static (int, int)? Size(string[] words) =>
        words.Length == 2 && ReplayFile.TryNumber(words[0], out int w) && ReplayFile.TryNumber(words[1], out int h) && w > 0 && h > 0
            ? (w, h)
            : null;

    ReplayFormatException Damaged(string why) => new($"{_path} is a damaged replay (line {_line}: {why})");
}
