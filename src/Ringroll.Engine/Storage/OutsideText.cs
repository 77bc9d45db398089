using System.Globalization;
using System.Text;

namespace Ringroll.Engine;

/// <summary>
/// Text that came from outside the game (a save, a replay, a file name) on its way to a terminal or a log
/// line: control characters would move the cursor, recolour the terminal or split a line, so they are shown
/// escaped instead.
/// </summary>
public static class OutsideText
{
    /// <summary>The text with every control character (and any lone surrogate) written as an escape: "\n", "\x1b", "\u0085".</summary>
    public static string Printable(string text)
    {
        if (!NeedsEscaping(text)) return text;
        var printable = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool pairedSurrogate = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pairedSurrogate)
            {
                printable.Append(c).Append(text[++i]);
                continue;
            }
            if (!IsUnprintable(c))
            {
                printable.Append(c);
                continue;
            }
            printable.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                < '\u0100' => "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return printable.ToString();
    }

    /// <summary>The text as <see cref="LineClip"/> quotes it in a one-line message, with its control characters escaped.</summary>
    public static string Excerpt(string text) => Printable(LineClip.Of(text));

    /// <summary>Whether the text holds a control character or a lone surrogate.</summary>
    public static bool NeedsEscaping(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (IsUnprintable(c)) return true;
        }
        return false;
    }

    static bool IsUnprintable(char c) => char.IsControl(c) || char.IsSurrogate(c);
}
