/*
 * Turns a marked-up string into a flat list of styled runs that can be measured and drawn one by
 * one. Parse scans the text once, buffering plain characters; when TryTag cuts out a bracketed
 * piece, ApplyTag decides whether it is a known tag. A tag that can change the style first flushes
 * the buffer, so pending text keeps the old style. Colours and sizes nest on stacks and boldness
 * is a depth count, all local to one call.
 */
using System.Globalization;

namespace Ringroll.Engine;

/// <summary>One stretch of text with one style; <see cref="LineBreak"/> marks the end of a line.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float SizeScale, bool LineBreak = false);

/// <summary>
/// Reads the rich-text tags <c>&lt;color=name|#hex&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> (drawn upright) and
/// <c>&lt;size=N&gt;</c> or <c>&lt;size=N%&gt;</c> with their closing tags. Anything that is not a known tag stays text.
/// </summary>
public static class RichText
{
    public static void Parse(string text, float baseSize, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Base boldness counts as one open tag, so a lone closing b tag in a bold label makes the
        // rest regular.
        int boldDepth = bold ? 1 : 0;
        var current = new System.Text.StringBuilder();

        void Flush(bool lineBreak = false)
        {
            // Empty text is dropped except at a newline, where the empty run keeps a blank line's
            // height in the layout.
            if (current.Length > 0 || lineBreak)
                runs.Add(new TextRun(current.ToString(), colors.Count > 0 ? colors.Peek() : null, boldDepth > 0,
                    sizes.Count > 0 ? sizes.Peek() : 1f, lineBreak));
            current.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush(lineBreak: true);
                continue;
            }
            if (ch == '<' && TryTag(text, i, out int end, out string tag))
            {
                bool known = ApplyTag(tag, baseSize, colors, sizes, ref boldDepth, Flush);
                if (known)
                {
                    // Lands on the closing bracket; the loop's own increment then steps past it.
                    i = end;
                    continue;
                }
            }
            // After an unknown tag only its opening bracket is kept and scanning resumes right
            // behind it, so a real tag further on is still found.
            current.Append(ch);
        }
        Flush();
    }

    static bool TryTag(string text, int start, out int end, out string tag)
    {
        end = text.IndexOf('>', start + 1);
        tag = end > start ? text.Substring(start + 1, end - start - 1).Trim() : "";
        return end > start;
    }

    static bool ApplyTag(string tag, float baseSize, Stack<Color> colors, Stack<float> sizes, ref int boldDepth, Action<bool> flush)
    {
        string lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b": flush(false); boldDepth++; return true;
            case "/b": flush(false); boldDepth = Math.Max(0, boldDepth - 1); return true;
            // No flush, since the style stays the same and the text around it can remain one run.
            case "i" or "/i": return true;
            case "/color": flush(false); if (colors.Count > 0) colors.Pop(); return true;
            case "/size": flush(false); if (sizes.Count > 0) sizes.Pop(); return true;
        }
        // The value is parsed before anything is flushed or pushed, so an unreadable one leaves
        // the state untouched and the tag stays text.
        if (lower.StartsWith("color=") && ParseColor(tag[6..].Trim('"', '\'', ' ')) is { } color)
        {
            flush(false);
            colors.Push(color);
            return true;
        }
        if (lower.StartsWith("size=") && ParseSize(lower[5..].Trim('"', '\'', ' '), baseSize) is { } scale)
        {
            flush(false);
            sizes.Push(scale);
            return true;
        }
        return false;
    }

    static float? ParseSize(string value, float baseSize)
    {
        bool percent = value.EndsWith('%');
        string number = percent ? value[..^1] : value.Replace("px", "");
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || v <= 0f) return null;
        // The scale is relative to the label's size, not to an enclosing size tag: with a base of
        // 56, 28 gives 0.5 and 150% gives 1.5. The floor of 1 prevents division by zero.
        return percent ? v / 100f : v / MathF.Max(baseSize, 1f);
    }

    /// <summary>A colour name (red, orange, white, ...) or #RRGGBB / #RRGGBBAA.</summary>
    public static Color? ParseColor(string value)
    {
        if (value.StartsWith('#'))
        {
            try
            {
                return Color.FromHex(value);
            }
            catch (FormatException)
            {
                return null;
            }
        }
        return value.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.FromHex("#FF4D4D"),
            "green" => Color.FromHex("#4CD964"),
            "lime" => Color.FromHex("#A8F05A"),
            "blue" => Color.FromHex("#4A90E2"),
            "cyan" or "aqua" => Color.FromHex("#5AD8F5"),
            "yellow" => Color.FromHex("#FFD93D"),
            "orange" => Color.FromHex("#FFA534"),
            "purple" => Color.FromHex("#A066E8"),
            "magenta" => Color.FromHex("#FF5CCB"),
            "grey" or "gray" => Color.Gray,
            _ => null,
        };
    }
}
