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

    static string FormatValue(float cash, string prefix)
    {
        int e = cash == 0f ? 0 : (int)(MathF.Log10(cash) / 3f);
        // NaN has no exponent at all (and converts to 0); it is no amount either.
        if ((uint)e >= (uint)suffixes.Length || float.IsNaN(cash))
        {
            Log.Info(OutOfTable);
            return "0";
        }
        float v = cash / MathF.Pow(10f, 3 * e);
        // Invariant culture: the labels read the same on every machine, whatever its language settings.
        string number = e != 0 ? v.ToString("F1", CultureInfo.InvariantCulture) : v.ToString("#0", CultureInfo.InvariantCulture);
        return prefix + number + suffixes[e];
    }
}
