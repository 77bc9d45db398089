namespace Ringroll.Game.Content;

/// <summary>
/// The best-distance marker: a gold post at the far side of the track with a pennant that says "BEST" and the
/// distance above it. Nothing crosses the track, so it never reads as a second finish line; it stays low, so
/// the endgame view keeps it clear of the corner buttons. It belongs to the game scene, not to a level, so every
/// level shows it at the stored distance without knowing it.
/// </summary>
internal static class HighScoreMarker
{
    static readonly Color Gold = Color.FromHex("#FFC83D");
    static readonly Color Pole = Color.FromHex("#FFFFFF");
    static readonly Color Ink = Color.FromHex("#5A3A00");
    const float PostZ = 3.2f;
    const float PostHeight = 3.2f;

    public static (GameObject Bar, WorldText Label) Build()
    {
        var bar = new GameObject("HighScoreBar");
        bar.Transform.Position = new Vector3(0f, LevelTemplates.GroundTop, 0f);
        Part(bar, "Base", new Vector3(0f, 0.03f, PostZ), Primitives.Cylinder(0.45f, 0.06f, 24), Gold, unlit: true);
        Part(bar, "Post", new Vector3(0f, PostHeight * 0.5f, PostZ), Primitives.Cylinder(0.1f, PostHeight, 16), Pole, unlit: false);
        Part(bar, "Pennant", new Vector3(0.75f, PostHeight - 0.45f, PostZ), Primitives.Box(new Vector3(1.4f, 0.8f, 0.06f)), Gold, unlit: false);
        var caption = Content.Build.Child("Caption", bar.Transform);
        caption.Transform.LocalPosition = new Vector3(0.75f, PostHeight - 0.45f, PostZ - 0.1f);
        caption.AddComponent(new WorldText { FontSize = 40f, Color = Ink, Text = "BEST", OutlineColor = Color.Clear });
        var label = Content.Build.Child("Label", bar.Transform);
        label.Transform.LocalPosition = new Vector3(0.75f, PostHeight + 0.45f, PostZ - 0.1f);
        WorldText text = label.AddComponent(new WorldText { FontSize = 58f, Color = Gold, Text = "0M", OutlineColor = new Color(0.25f, 0.15f, 0f, 0.8f) });
        bar.SetActive(false);
        return (bar, text);
    }

    static void Part(GameObject bar, string name, Vector3 at, Mesh mesh, Color color, bool unlit)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(bar.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, color) { Unlit = unlit } });
    }
}
