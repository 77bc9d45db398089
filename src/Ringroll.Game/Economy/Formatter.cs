using System.Globalization;

namespace Controllers.Money;

/// <summary>
/// Short money labels: thousands, millions and billions with one decimal and K, M or G, smaller amounts whole.
/// The exponent is taken before rounding, so 999999 reads "1000.0K". Amounts without a suffix (a trillion and
/// more, or positive amounts below a thousandth) log why and read "0".
/// </summary>
public static class Formatter
{
    public static readonly string[] suffixes = ["", "K", "M", "G"];

    // The message a lookup past the table's end would carry.
    const string OutOfTable = "Index was outside the bounds of the array.";

    public static string Format(float cash, string prefix) => FormatValue(cash, prefix);

    public static string Format(long cash, string prefix) => FormatValue(cash, prefix);

    /// <summary>
    /// The label for <paramref name="cash"/>: <paramref name="current"/> itself when it reads so already, so a
    /// label that counts up every frame makes a new string only when its text changes.
    /// </summary>
    public static string Format(float cash, string prefix, string current)
    {
        Span<char> text = stackalloc char[64];
        if (!TryWrite(cash, prefix, text, out int length)) return FormatValue(cash, prefix);
        return text[..length].SequenceEqual(current) ? current : new string(text[..length]);
    }

    static string FormatValue(float cash, string prefix)
    {
        Span<char> text = stackalloc char[64];
        if (TryWrite(cash, prefix, text, out int length)) return new string(text[..length]);
        Log.Info(OutOfTable);
        return "0";
    }

    /// <summary>Writes the label into <paramref name="into"/>; false for an amount without a suffix.</summary>
    static bool TryWrite(float cash, string prefix, Span<char> into, out int length)
    {
        length = 0;
        int e = cash == 0f ? 0 : (int)(MathF.Log10(cash) / 3f);
        // NaN has no exponent at all (and converts to 0); it is no amount either.
        if ((uint)e >= (uint)suffixes.Length || float.IsNaN(cash)) return false;
        float v = cash / MathF.Pow(10f, 3 * e);
        if (!prefix.AsSpan().TryCopyTo(into)) return false;
        // Invariant culture: the labels read the same on every machine, whatever its language settings.
        if (!v.TryFormat(into[prefix.Length..], out int digits, e != 0 ? "F1" : "#0", CultureInfo.InvariantCulture)) return false;
        length = prefix.Length + digits;
        if (!suffixes[e].AsSpan().TryCopyTo(into[length..])) return false;
        length += suffixes[e].Length;
        return true;
    }
}
