using System.Globalization;

namespace Toolkit.MoneyPile;

/// <summary>The money pile's settings asset: the coin, the pool size, and the slot grid's size and spacing.</summary>
public sealed class MoneySettings
{
    public const string InfoFormat = "Total pos amount is {0}";

    /// <summary>The coin, carrying a <see cref="Money"/>; build it inactive so a pooled copy does not pop in.</summary>
    public Template? moneyTemplate;
    /// <summary>A travel time between two points; nothing reads it.</summary>
    public float duration;
    public int spawnAmount;
    /// <summary>Slot spacing: x between slots of a row, y between rows, z between layers.</summary>
    public Vector3 offset;
    public int horizontalAmount;
    public int verticalAmount;
    public int forwardAmount;
    public bool optimizedSpawn;
    public string Info = "";

    public int SlotCount => horizontalAmount * verticalAmount * forwardAmount;

    /// <summary>Call after editing: rewrites <see cref="Info"/> and makes the pool at least as large as the grid.</summary>
    public void OnValidate()
    {
        int slots = SlotCount;
        Info = string.Format(CultureInfo.InvariantCulture, InfoFormat, slots);
        if (spawnAmount < slots) spawnAmount = slots;
    }
}
