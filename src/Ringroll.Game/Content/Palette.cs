namespace Ringroll.Game.Content;

/// <summary>
/// The game's colours: candy-bright wheels on a soft lavender land under a blue sky that pales to a warm haze
/// at the horizon. Green and red are kept for the rims alone, so "can I take it?" reads at a glance.
/// </summary>
public static class Palette
{
    public static readonly Color[] Pieces =
    [
        Color.FromHex("#FF5C8A"), Color.FromHex("#FFB627"), Color.FromHex("#2EC4B6"),
        Color.FromHex("#7B61FF"), Color.FromHex("#3A86FF"), Color.FromHex("#FF7B3A"),
        Color.FromHex("#F15BB5"),
    ];

    public static readonly Color SkyTop = Color.FromHex("#5DB8F2");
    public static readonly Color SkyHorizon = Color.FromHex("#F9EEEC");
    public static readonly Color Ground = Color.FromHex("#A59BE6");
    public static readonly Color Track = Color.FromHex("#F7DCC4");
    public static readonly Color Kerb = Color.FromHex("#FFFFFF");
    public static readonly Color HillsFar = Color.FromHex("#C3B6F2");
    public static readonly Color HillsNear = Color.FromHex("#9A8BE0");
    public static readonly Color Cloud = Color.FromHex("#FFFFFF");
    public static readonly Color Trunk = Color.FromHex("#B98C8C");
    public static readonly Color[] Crowns = [Color.FromHex("#FF9CC2"), Color.FromHex("#6ED3E0"), Color.FromHex("#FFC86B"), Color.FromHex("#B89CFF")];
    public static readonly Color[] Bushes = [Color.FromHex("#8E7FE0"), Color.FromHex("#F29BC6"), Color.FromHex("#7CC7E8")];
    public static readonly Color Rim = Color.FromHex("#FFFFFF");
    public static readonly Color Red = Color.FromHex("#FF3B47");
    public static readonly Color Green = Color.FromHex("#22D66E");
    public static readonly Color Finish = Color.FromHex("#FFFFFF");
    public static readonly Color Block = Color.FromHex("#5BC0EB");
    public static readonly Color Brick = Color.FromHex("#E4572E");
    public static readonly Color BrickDark = Color.FromHex("#B23A1E");
    public static readonly Color Mortar = Color.FromHex("#F3D9B1");
    public static readonly Color Pole = Color.FromHex("#F4F1EA");
    public static readonly Color Star = Color.FromHex("#FFD23F");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Panel = new(0.12f, 0.13f, 0.2f, 0.72f);
    public static readonly Color ButtonFace = Color.FromHex("#FFB627");
}
