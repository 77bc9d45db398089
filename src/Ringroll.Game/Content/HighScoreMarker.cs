namespace Ringroll.Game.Content;

/// <summary>
/// The best-distance marker: a gold stripe across the track with a post, a flag and the distance above it. It
/// belongs to the game scene, not to a level, so every level shows it at the stored distance without knowing it.
/// </summary>
internal static class HighScoreMarker
{
    static readonly Color Gold = Color.FromHex("#FFC83D");
    static readonly Color Pole = Color.FromHex("#FFFFFF");
    const float PostZ = 3.9f;
    const float PostHeight = 5.5f;

    public static (GameObject Bar, WorldText Label) Build()
    {
        var bar = new GameObject("HighScoreBar");
        bar.Transform.Position = new Vector3(0f, LevelTemplates.GroundTop, 0f);
        Part(bar, "Stripe", new Vector3(0f, 0.02f, 0f), Primitives.Box(new Vector3(0.7f, 0.05f, 9.6f)), Gold, unlit: true);
        Part(bar, "Post", new Vector3(0f, PostHeight * 0.5f, PostZ), Primitives.Cylinder(0.13f, PostHeight, 16), Pole, unlit: false);
        Part(bar, "Flag", new Vector3(0.85f, PostHeight - 0.55f, PostZ), Primitives.Box(new Vector3(1.6f, 1f, 0.08f)), Gold, unlit: false);
        var label = new GameObject("Label");
        label.Transform.SetParent(bar.Transform, false);
        label.Transform.LocalPosition = new Vector3(0.6f, PostHeight + 0.9f, PostZ - 0.9f);
        WorldText text = label.AddComponent(new WorldText { FontSize = 66f, Color = Gold, Text = "0M" });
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
