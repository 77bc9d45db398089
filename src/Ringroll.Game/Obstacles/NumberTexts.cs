using System.Globalization;

namespace Obstacle.Killable;

/// <summary>
/// The numbers the wheels and blocks show, each written once and kept: a swallow, a reveal or a block that
/// shows a number it showed before allocates nothing. Only small whole numbers are kept; others are written
/// as they come.
/// </summary>
public static class NumberTexts
{
    const int Kept = 4096;
    static readonly string?[] s_texts = new string?[Kept];

    public static string Of(int value) =>
        (uint)value < Kept ? s_texts[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole-number float as <see cref="float.ToString()"/> writes it.</summary>
    public static string Of(float value) => value >= 0f && value < Kept && value == MathF.Floor(value) ? Of((int)value) : value.ToString();

    /// <summary>Any float as the invariant culture writes it; small whole numbers come from the kept texts.</summary>
    public static string Invariant(float value) =>
        value >= 0f && value < Kept && value == MathF.Floor(value) && !float.IsNegative(value)
            ? Of((int)value)
            : value.ToString(CultureInfo.InvariantCulture);

    static readonly string?[] s_pieceNames = new string?[64];

    /// <summary>"Piece" and the piece's number, the name every wheel gives its pieces.</summary>
    public static string PieceName(int index) =>
        (uint)index < s_pieceNames.Length ? s_pieceNames[index] ??= "Piece" + index : "Piece" + index;

    const int KeptChanges = 512;
    static readonly string?[] s_gains = new string?[KeptChanges];
    static readonly string?[] s_losses = new string?[KeptChanges];

    /// <summary>"+N", what a swallow floats above the wheel; kept like the plain numbers.</summary>
    public static string Gain(int value) => Signed(s_gains, '+', value);

    /// <summary>"-N", what a hit floats above the wheel; kept like the plain numbers.</summary>
    public static string Loss(int value) => Signed(s_losses, '-', value);

    static string Signed(string?[] kept, char sign, int value) =>
        (uint)value < kept.Length ? kept[value] ??= sign + Of(value) : sign + value.ToString(CultureInfo.InvariantCulture);
}
