namespace Controllers.Game;

/// <summary>
/// Base of the scene-wide single instances. <see cref="Instance"/> finds the first active object of
/// type <typeparamref name="T"/> on first use and caches it until that object is destroyed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // One slot per type and per thread: each thread runs its own world (tests run several).
    [ThreadStatic] static T? instance;

    public static T? Instance
    {
        get
        {
            if (!EngineObject.IsAlive(instance)) instance = EngineObject.FindObjectOfType<T>();
            return instance;
        }
        set => instance = value;
    }
}
