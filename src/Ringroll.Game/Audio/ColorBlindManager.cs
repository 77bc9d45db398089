using Controllers.Game;
using Level.Spawner;
using Managers.Sound;
using Ringroll.Game.Content;

namespace Managers.ColorBlind;

/// <summary>
/// The stored colour-vision preference. When on, the rims that tell "you can take it" from "too strong" are blue
/// and orange instead of green and red, and the power numbers carry a check or a cross, so the call never rests
/// on telling red from green.
/// </summary>
public static class ColorBlindManager
{
    public const string ColorBlindEnabledKey = "isColorBlindEnabled";

    public static readonly Color Beatable = Color.FromHex("#2F80ED");
    public static readonly Color Stronger = Color.FromHex("#FF9F1C");

    /// <summary>1 when on; off when absent.</summary>
    public static int IsColorBlindEnabled => Prefs.GetInt(ColorBlindEnabledKey, 0);

    public static bool IsOn => IsColorBlindEnabled == 1;

    public static void SaveToStore(int truthValue) => StoredSwitch.Save(ColorBlindEnabledKey, truthValue);

    /// <summary>Flips the preference and recolours the rims at once.</summary>
    public static void ControlColorBlind()
    {
        SaveToStore(IsOn ? 0 : 1);
        Apply();
    }

    /// <summary>Gives the shared rim materials the colours of the stored preference.</summary>
    public static void Apply()
    {
        if (Singleton<LevelSpawner>.Instance is not { } spawner) return;
        spawner.greenMaterial.Color = IsOn ? Beatable : Palette.Green;
        spawner.redMaterial.Color = IsOn ? Stronger : Palette.Red;
    }

    /// <summary>The shape that goes by an obstacle's number: a check when it can be taken, a cross when not; none with the option off.</summary>
    public static Sprite? RimCue(bool beatable) => !IsOn ? null : beatable ? Sprites.Check : Sprites.Cross;
}
