namespace Ringroll.Engine;

/// <summary>Quotes a piece of someone else's text in a one-line message: on one line, and short.</summary>
internal static class LineClip
{
    public const int MaxLength = 40;
    const string Ellipsis = "...";
    static readonly char[] s_breaks = ['\r', '\n', '\t'];

    /// <summary>
    /// The text with its line breaks and tabs folded into single spaces, cut to <see cref="MaxLength"/>
    /// characters with "..." when longer; a cut never splits a character written as a surrogate pair.
    /// </summary>
    public static string Of(string text)
    {
        string line = text.IndexOfAny(s_breaks) < 0 ? text : string.Join(' ', text.Split(s_breaks, StringSplitOptions.RemoveEmptyEntries));
        if (line.Length <= MaxLength) return line;
        int keep = MaxLength - Ellipsis.Length;
        if (char.IsHighSurrogate(line[keep - 1])) keep--;
        return string.Concat(line.AsSpan(0, keep), Ellipsis);
    }
}
