namespace Ringroll.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    internal List<Transform> Roots { get; } = new();

    public IReadOnlyList<Transform> RootTransforms => Roots;

    internal GameObject? FindByName(string name)
    {
        foreach (Transform root in Roots)
            if (Find(root, name) is { } found) return found;
        return null;
    }

    static GameObject? Find(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (Transform child in t.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}

/// <summary>
/// Scenes by build index. A scene is code that builds its objects; loading one destroys the loaded
/// scene's objects (at the end of the frame that asked) and builds the new one in their place.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<int, (string Name, Action Build)> _builds = new();
    readonly World _world;
    int? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene(-1, "(none)");
    }

    public Scene Active { get; private set; }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? Loaded;

    public void Register(int buildIndex, string name, Action build) => _builds[buildIndex] = (name, build);

    public bool Has(int buildIndex) => _builds.ContainsKey(buildIndex);

    /// <summary>Asks for a scene; it replaces the loaded one at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (!_builds.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        _pending = buildIndex;
    }

    /// <summary>Replaces the loaded scene now (for start-up and tests).</summary>
    public void LoadNow(int buildIndex)
    {
        if (!_builds.TryGetValue(buildIndex, out var entry))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        _pending = null;
        UnloadActive();
        Active = new Scene(buildIndex, entry.Name);
        _world.Construction.Begin();
        try
        {
            entry.Build();
        }
        finally
        {
            _world.Construction.End();
        }
        Loaded?.Invoke(Active);
    }

    internal void ApplyPending()
    {
        if (_pending is int index) LoadNow(index);
    }

    internal void UnloadActive()
    {
        var roots = new List<Transform>(Active.Roots);
        foreach (Transform root in roots) root.GameObject.DestroyNow();
        Active.Roots.Clear();
    }
}
