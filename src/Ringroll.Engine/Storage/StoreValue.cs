using System.Text.Json;

namespace Ringroll.Engine;

/// <summary>The kind of value a stored key holds; a key holds one kind at a time.</summary>
public enum StoreKind : byte { Int, Float, String }

/// <summary>One stored value with its exact kind; a struct so that setting a number allocates nothing.</summary>
internal readonly record struct StoreValue(StoreKind Kind, int Int, float Float, string? Text)
{
    public static StoreValue Of(int value) => new(StoreKind.Int, value, 0f, null);
    public static StoreValue Of(float value) => new(StoreKind.Float, 0, value, null);
    public static StoreValue Of(string value) => new(StoreKind.String, 0, 0f, value);

    // Bitwise for floats: NaN equals NaN, and 0 and -0 differ, so every change of bits is saved.
    public bool SameAs(StoreValue other) => Kind == other.Kind && Kind switch
    {
        StoreKind.Int => Int == other.Int,
        StoreKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => Text == other.Text,
    };
}

/// <summary>Reading stored values from the save's JSON; null means the element holds another kind.</summary>
internal static class StoreValues
{
    /// <summary>A whole number in range; written by hand as 3.0 or 3e0 it still counts.</summary>
    public static StoreValue? IntFrom(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) return null;
        if (e.TryGetInt32(out int i)) return StoreValue.Of(i);
        return e.TryGetDouble(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue
            ? StoreValue.Of((int)d)
            : null;
    }

    /// <summary>A finite number: NaN and the infinities are no amounts the game can use.</summary>
    public static StoreValue? FloatFrom(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) ? StoreValue.Of(f) : null;

    public static StoreValue? StringFrom(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? StoreValue.Of(e.GetString()!) : null;
}
