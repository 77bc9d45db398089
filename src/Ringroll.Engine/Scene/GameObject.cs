/*
 * Holds one scene node: its components, its own active flag, and whether it is shown once its
 * parents are counted. A new object enters its scene's roots, then is either adopted by a running
 * build or born at once. Birth, SetActive and ParentChanged each work out whether the shown state
 * must change and leave the walk over the subtree to Activation, which writes the result back.
 * Destruction is queued first; DestroyNow later hides the tree, runs the destroy hooks and unlinks
 * it.
 */
namespace Ringroll.Engine;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform and components.
/// Objects made while a template or scene is being built are "unborn" until the build ends, so that
/// authored values are in place before any behaviour wakes up; objects made at run time are born at once.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal const string Untagged = "Untagged";

    readonly List<Component> _components = new(4);
    readonly World _world;
    string _tag = Untagged;
    bool _activeSelf = true;
    /// <summary>
    /// Written through SetActiveInHierarchy during Activation's walk, together with the registry
    /// entry, so the two must change together.
    /// </summary>
    bool _activeInHierarchy;
    /// <summary>
    /// False until birth. Until then SetActive and ParentChanged only record state, and no
    /// behaviour wakes.
    /// </summary>
    bool _live;
    bool _destroyQueued;

    public GameObject(string name = "GameObject")
    {
        _world = World.Current;
        Name = name;
        Scene = _world.Scenes.Active;
        Transform = new Transform();
        Transform.Attach(this);
        // Added directly because AddComponent refuses a Transform. It must be in place before
        // Birth, which reads the parent and walks the children through it.
        _components.Add(Transform);
        Scene.Roots.Add(Transform);
        if (!_world.Construction.Adopt(this)) Birth();
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }

    /// <summary>The template this object's tree was built from, when it is the root of a copy.</summary>
    public Template? SourceTemplate { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    internal bool IsLive => _live;
    /// <summary>
    /// Number of the build that adopted this object. Construction.End compares it with the
    /// parent's, so only the tops of new subtrees get Birth and activation reaches the rest from
    /// there.
    /// </summary>
    internal int BirthBatch { get; set; }
    internal int TagSlot = -1;
    internal World World => _world;
    internal IReadOnlyList<Component> Components => _components;

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag) return;
            // RemoveTagged receives only the object, so it is called while Tag still reads the old
            // value; AddTagged follows once the new one is set.
            if (_activeInHierarchy) _world.Registry.RemoveTagged(this);
            _tag = value;
            if (_activeInHierarchy) _world.Registry.AddTagged(this);
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        _activeSelf = active;
        if (!_live) return;
        // Under a hidden parent only the flag changes. A child switched on there stays hidden
        // until the parent is shown, when Activation.Mark reaches it and finds ActiveSelf true.
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy;
        if (!parentActive) return;
        if (active) Activation.Activate(this);
        else Activation.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (handy for object initialisers in templates).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component} is already attached");
        if (component is Transform) throw new InvalidOperationException("a game object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        // On a hidden or unborn owner the component just waits in the list; activation registers
        // and wakes it later.
        if (_activeInHierarchy)
        {
            _world.Registry.AddComponent(component);
            component.HierarchyActivated();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T match) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (Component c in _components)
            if (c is T match) found.Add(match);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An unborn object is searched although it is not active, so code that builds a template
        // can find its parts. A hidden live object ends the search for its whole branch.
        if (!includeInactive && !_activeInHierarchy && _live) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (Transform child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state all the way up.
        for (Transform? t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Registry.FirstTagged(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Registry.AllTagged(tag);

    /// <summary>The first active root-level or nested object with the name (a slow search; for set-up code).</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.Active.FindByName(name);

    public override string ToString() => Name;

    void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && _live && !_activeInHierarchy) return;
        foreach (Component c in _components)
            if (c is T match) found.Add(match);
        foreach (Transform child in Transform.Children)
            child.GameObject.CollectInChildren(found, includeInactive);
    }

    // ---- engine internals -------------------------------------------------------------

    internal int RootIndex => Scene.Roots.IndexOf(Transform);
    internal List<Transform> RootList => Scene.Roots;
    internal void DetachRoot() => Scene.Roots.Remove(Transform);
    internal void AttachRoot() => Scene.Roots.Add(Transform);

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    internal void Birth()
    {
        _live = true;
        Transform? parent = Transform.Parent;
        // An object born hidden is still live, so a later SetActive or change of parent can wake
        // it.
        if (_activeSelf && (parent is null || parent.GameObject._activeInHierarchy)) Activation.Activate(this);
    }

    internal void MarkLive() => _live = true;

    /// <summary>
    /// The caller passes the shown state from before the move. For example, a shown object put
    /// under a hidden parent has wasActive true and nowActive false, so it is deactivated; if both
    /// agree, no callbacks run.
    /// </summary>
    internal void ParentChanged(bool wasActive)
    {
        Transform? parent = Transform.Parent;
        // Comes before the live check so that unborn objects follow their parent's scene too. An
        // object moved to the root keeps its scene.
        if (parent is not null) MoveToScene(parent.GameObject.Scene);
        if (!_live) return;
        bool nowActive = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (nowActive == wasActive) return;
        if (nowActive) Activation.Activate(this);
        else Activation.Deactivate(this);
    }

    void MoveToScene(Scene scene)
    {
        // Stopping here relies on a subtree sharing its top object's scene.
        if (scene == Scene) return;
        Scene = scene;
        foreach (Transform child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        _world.Registry.RemoveComponent(component);
    }

    internal void RequestDestroy()
    {
        // The object counts as alive until DestroyNow runs, so a separate flag keeps repeated
        // requests from queuing it twice.
        if (_destroyed || _destroyQueued) return;
        _destroyQueued = true;
        _world.QueueDestroy(this);
    }

    /// <summary>Disables everything below, then calls the destroy hooks, then unlinks the tree.</summary>
    internal void DestroyNow()
    {
        if (_destroyed) return;
        // Hiding comes first so that OnDisable runs before OnDestroy, while the objects are not
        // yet marked destroyed.
        if (_activeInHierarchy) Activation.Deactivate(this);
        DestroySubtree();
        // Only the top of the tree is unlinked; its descendants stay attached to their destroyed
        // parents.
        Transform? parent = Transform.Parent;
        if (parent is null) Scene.Roots.Remove(Transform);
        else parent.RemoveChildForDestroy(Transform);
    }

    void DestroySubtree()
    {
        // Set before the hooks run, so a SetActive call from OnDestroy has no effect. Parents'
        // hooks run before their children's.
        _destroyed = true;
        // Indexed loops, because a hook that adds a component or child would make a foreach over
        // the list throw.
        for (int i = 0; i < _components.Count; i++) _components[i].Destroyed();
        for (int i = 0; i < Transform.Children.Count; i++) Transform.Children[i].GameObject.DestroySubtree();
    }
}
