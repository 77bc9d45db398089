namespace Ringroll.Engine;

/// <summary>A part attached to a game object. Behaviours add the lifecycle; other components are plain data.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    internal int RegistrySlot = -1;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;
    public string Name => GameObject.Name;
    public bool IsAttached => _gameObject is not null;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called when the owner becomes active in the hierarchy (or the component is added to an active owner).</summary>
    internal virtual void HierarchyActivated() { }

    /// <summary>Called when the owner stops being active in the hierarchy.</summary>
    internal virtual void HierarchyDeactivated() { }

    /// <summary>Called once when the owner is destroyed, after deactivation.</summary>
    internal virtual void Destroyed() => _destroyed = true;

    internal virtual void RequestDestroy() => World.Current.QueueDestroy(this);

    internal void DestroyNow()
    {
        if (_destroyed) return;
        if (GameObject.ActiveInHierarchy) HierarchyDeactivated();
        Destroyed();
        GameObject.RemoveComponent(this);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
