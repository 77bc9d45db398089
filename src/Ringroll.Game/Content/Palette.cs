namespace Ringroll.Game.Content;

/// <summary>The game's colours: bright candy tones on a soft sky.</summary>
public static class Palette
{
    public static readonly Color[] Pieces =
    [
        Color.FromHex("#FF5C8A"), Color.FromHex("#FFB627"), Color.FromHex("#2EC4B6"),
        Color.FromHex("#7B61FF"), Color.FromHex("#3A86FF"), Color.FromHex("#FF7B3A"),
        Color.FromHex("#8AE234"),
    ];

    public static readonly Color Ground = Color.FromHex("#7BD66B");
    public static readonly Color Track = Color.FromHex("#D6BE86");
    public static readonly Color Rim = Color.FromHex("#FFFFFF");
    public static readonly Color Red = Color.FromHex("#F0433A");
    public static readonly Color Green = Color.FromHex("#3ED66B");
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
