/*
 * Renders the rich-text tags of a log line either away (Strip) or as terminal escape codes
 * (ToAnsi). Both hand the text to Walk, which cuts it into runs between recognised tags and passes
 * each run to a callback with the style in force there. TryParseTag decides what counts as a tag,
 * and StyleState remembers which ones are open. Each call starts with a fresh StyleState, so a tag
 * left open in one line does not affect the next.
 */
using System.Globalization;
using System.Text;

namespace Ringroll.Engine;

/// <summary>
/// The rich-text tags of log lines: <c>&lt;color=name|#rgb|#rrggbb[aa]&gt;</c>, <c>&lt;b&gt;</c>,
/// <c>&lt;i&gt;</c>, <c>&lt;u&gt;</c>, <c>&lt;size=..&gt;</c> and their closing tags. Anything else in angle
/// brackets is plain text.
/// </summary>
internal static class LogMarkup
{
    static readonly Dictionary<string, (byte R, byte G, byte B)> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = (0, 255, 255), ["black"] = (0, 0, 0), ["blue"] = (0, 0, 255), ["brown"] = (165, 42, 42),
        ["cyan"] = (0, 255, 255), ["darkblue"] = (0, 0, 160), ["fuchsia"] = (255, 0, 255), ["green"] = (0, 128, 0),
        ["grey"] = (128, 128, 128), ["gray"] = (128, 128, 128), ["lightblue"] = (173, 216, 230), ["lime"] = (0, 255, 0),
        ["magenta"] = (255, 0, 255), ["maroon"] = (128, 0, 0), ["navy"] = (0, 0, 128), ["olive"] = (128, 128, 0),
        ["orange"] = (255, 165, 0), ["purple"] = (128, 0, 128), ["red"] = (255, 0, 0), ["silver"] = (192, 192, 192),
        ["teal"] = (0, 128, 128), ["white"] = (255, 255, 255), ["yellow"] = (255, 255, 0),
    };

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        if (!text.Contains('<')) return text;
        var plain = new StringBuilder(text.Length);
        var style = new StyleState();
        Walk(text, ref style, (span, _) => plain.Append(span));
        return plain.ToString();
    }

    /// <summary>The text with its tags turned into ANSI colour (xterm 256 colours), bold, italic and underline.</summary>
    public static string ToAnsi(string text)
    {
        if (!text.Contains('<')) return text;
        var ansi = new StringBuilder(text.Length + 32);
        var style = new StyleState();
        string emitted = "";
        Walk(text, ref style, (span, current) =>
        {
            string code = current.Sgr();
            if (code != emitted)
            {
                // Each code begins with 0, a full reset, because Sgr lists only what is on: going
                // from bold red to red writes "0;38;5;196", which drops the bold.
                ansi.Append(code.Length == 0 ? "\e[0m" : $"\e[0;{code}m");
                emitted = code;
            }
            ansi.Append(span);
        });
        // A tag left open would otherwise go on styling whatever the terminal prints next.
        if (emitted.Length > 0) ansi.Append("\e[0m");
        return ansi.ToString();
    }

    /// <summary>
    /// The style is a copy, but its colour list is shared with Walk, so a handler must read it
    /// during the call and not keep it.
    /// </summary>
    delegate void TextHandler(ReadOnlySpan<char> text, StyleState style);

    static void Walk(string text, ref StyleState style, TextHandler onText)
    {
        // i is where the search for a tag resumes; plainStart is where the text not yet handed out
        // begins.
        int i = 0, plainStart = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('<', i);
            if (open < 0) break;
            int close = text.IndexOf('>', open + 1);
            if (close < 0) break;
            if (!TryParseTag(text.AsSpan(open + 1, close - open - 1), out Tag tag))
            {
                // Only the "<" is passed over, so a tag further on is still found: in "a < b <b>c"
                // the first try reads " b <b" and fails, the next finds "<b>". plainStart stays
                // put, which keeps the "<" as text.
                i = open + 1;
                continue;
            }
            // The run before the tag goes out first, as it still has the style from before it.
            if (open > plainStart) onText(text.AsSpan(plainStart, open - plainStart), style);
            style.Apply(tag);
            i = plainStart = close + 1;
        }
        if (plainStart < text.Length) onText(text.AsSpan(plainStart), style);
    }

    /// <summary>
    /// Size covers both the opening and the closing tag: Apply ignores it, so it is only removed
    /// from the text.
    /// </summary>
    enum TagKind { Bold, EndBold, Italic, EndItalic, Underline, EndUnderline, Color, EndColor, Size }

    readonly record struct Tag(TagKind Kind, int Color = 0);

    /// <summary>One of our tags; anything else is plain text.</summary>
    static bool TryParseTag(ReadOnlySpan<char> body, out Tag tag)
    {
        string t = body.Trim().ToString();
        string lower = t.ToLowerInvariant();
        tag = lower switch
        {
            "b" => new Tag(TagKind.Bold),
            "/b" => new Tag(TagKind.EndBold),
            "i" => new Tag(TagKind.Italic),
            "/i" => new Tag(TagKind.EndItalic),
            "u" => new Tag(TagKind.Underline),
            "/u" => new Tag(TagKind.EndUnderline),
            "/color" => new Tag(TagKind.EndColor),
            "/size" => new Tag(TagKind.Size),
            _ when lower.StartsWith("size=") => new Tag(TagKind.Size),
            _ when lower.StartsWith("color=") && TryParseColor(t[6..], out var rgb) => new Tag(TagKind.Color, ToXterm256(rgb)),
            _ => new Tag((TagKind)(-1)),
        };
        // The kind -1 marks no tag; an unknown colour ends there too, so "<color=nosuch>" stays
        // visible as text.
        return tag.Kind >= 0;
    }

    internal static bool TryParseColor(string value, out (byte R, byte G, byte B) rgb)
    {
        value = value.Trim().Trim('"', '\'');
        if (s_names.TryGetValue(value, out rgb)) return true;
        // Lengths count the "#": 4 and 7 are colours alone, 5 and 9 carry alpha digits, which are
        // accepted but not used.
        if (value.StartsWith('#') && value.Length is 4 or 5 or 7 or 9 &&
            uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
        {
            bool shortForm = value.Length <= 5;
            // Times 17 doubles a hex digit: 8 becomes 136, which is 88 in hex.
            byte Channel(int i) => shortForm
                ? (byte)(Convert.ToByte(value.Substring(1 + i, 1), 16) * 17)
                : Convert.ToByte(value.Substring(1 + 2 * i, 2), 16);
            rgb = (Channel(0), Channel(1), Channel(2));
            return true;
        }
        rgb = default;
        return false;
    }

    /// <summary>The nearest colour of the xterm 256-colour palette (its 6×6×6 cube or its grey ramp).</summary>
    internal static int ToXterm256((byte R, byte G, byte B) c)
    {
        // The cube's steps are 0, 95, 135, 175, 215 and 255, and the limits lie midway: 114 gives
        // level 1 (95), 115 gives level 2 (135).
        static int Level(byte v) => v < 48 ? 0 : v < 115 ? 1 : (v - 35) / 40;
        static int LevelValue(int l) => l == 0 ? 0 : 55 + 40 * l;
        int r = Level(c.R), g = Level(c.G), b = Level(c.B);
        int cube = 16 + 36 * r + 6 * g + b;
        int cubeError = Sq(LevelValue(r) - c.R) + Sq(LevelValue(g) - c.G) + Sq(LevelValue(b) - c.B);
        int mean = (c.R + c.G + c.B) / 3;
        int grey = Math.Clamp((mean - 3) / 10, 0, 23);
        int greyValue = 8 + 10 * grey;
        int greyError = Sq(greyValue - c.R) + Sq(greyValue - c.G) + Sq(greyValue - c.B);
        // A tie goes to the cube. Grey 128 is 135 in the cube (error 147) but exact on the ramp,
        // at step 12, so it becomes 244.
        return greyError < cubeError ? 232 + grey : cube;
    }

    static int Sq(int x) => x * x;

    /// <summary>Open tags: a colour stack and depth counters, so unbalanced closes do no harm.</summary>
    struct StyleState
    {
        List<int>? _colors;
        int _bold, _italic, _underline;

        public void Apply(Tag tag)
        {
            switch (tag.Kind)
            {
                case TagKind.Bold: _bold++; break;
                // Stopping at zero keeps a stray closing tag from cancelling the next opening one.
                case TagKind.EndBold: _bold = Math.Max(0, _bold - 1); break;
                case TagKind.Italic: _italic++; break;
                case TagKind.EndItalic: _italic = Math.Max(0, _italic - 1); break;
                case TagKind.Underline: _underline++; break;
                case TagKind.EndUnderline: _underline = Math.Max(0, _underline - 1); break;
                case TagKind.Color: (_colors ??= new List<int>()).Add(tag.Color); break;
                case TagKind.EndColor:
                    if (_colors is { Count: > 0 }) _colors.RemoveAt(_colors.Count - 1);
                    break;
            }
        }

        /// <summary>The SGR parameters of the current style; empty for plain text.</summary>
        public readonly string Sgr()
        {
            // The order is fixed, so equal styles give equal strings, which ToAnsi compares. Only
            // the innermost colour counts; closing it brings back the one around it.
            var parts = new List<string>(3);
            if (_bold > 0) parts.Add("1");
            if (_italic > 0) parts.Add("3");
            if (_underline > 0) parts.Add("4");
            if (_colors is { Count: > 0 }) parts.Add($"38;5;{_colors[^1]}");
            return string.Join(';', parts);
        }
    }
}
