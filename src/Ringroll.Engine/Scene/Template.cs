using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// An authored object tree: code that builds it. Each copy is a fresh tree with the authored values,
/// born (woken) only after it has been placed, so behaviours see their set-up values in Awake.
/// </summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Transform? parent = null) => Build(parent, null, null);

    /// <summary>A copy at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, position, rotation);

    public T Instantiate<T>(Transform? parent = null) where T : Component =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name}");

    public override string ToString() => Name;

    GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        World world = World.Current;
        world.Construction.Begin();
        try
        {
            GameObject root = build();
            root.SourceTemplate = this;
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            return root;
        }
        finally
        {
            world.Construction.End();
        }
    }
}
