namespace Ringroll.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    private protected bool _destroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys a game object (with its children) or a behaviour at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: go.RequestDestroy(); break;
            case Transform t: t.GameObject.RequestDestroy(); break;
            case Component c: c.RequestDestroy(); break;
        }
    }

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>Copies an object that was made from a template: a fresh tree with the template's authored values.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        TemplateOf(original).Instantiate(parent);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        TemplateOf(original).Instantiate(position, rotation, parent);

    /// <summary>Copies the template an object was made from and returns the copy's component of the same type.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        Instantiate(original.GameObject, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"copy of '{original.GameObject.Name}' has no {typeof(T).Name}");

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        Transform? parent = null) where T : Component =>
        Instantiate(original.GameObject, position, rotation, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"copy of '{original.GameObject.Name}' has no {typeof(T).Name}");

    /// <summary>The first active object carrying a behaviour or component of type <typeparamref name="T"/>.</summary>
    public static T? FindObjectOfType<T>() where T : Component => World.Current.Registry.FindFirst<T>();

    public static List<T> FindObjectsOfType<T>() where T : Component => World.Current.Registry.FindAll<T>();

    static Template TemplateOf(GameObject original) =>
        original.SourceTemplate ?? throw new InvalidOperationException(
            $"'{original.Name}' was not made from a template and cannot be copied");
}
