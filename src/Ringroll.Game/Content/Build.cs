namespace Ringroll.Game.Content;

/// <summary>Small helpers the content builders share.</summary>
internal static class Build
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Vector3, Mesh> s_boxes = new();

    /// <summary>One mesh per size for every copy of every template, so rebuilding a level uploads nothing new.</summary>
    public static Mesh Box(Vector3 size) => s_boxes.GetOrAdd(size, Primitives.Box);

    public static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    public static Material Matte(string name, Color color) => new(name, color) { Glossiness = 0.15f };
}
