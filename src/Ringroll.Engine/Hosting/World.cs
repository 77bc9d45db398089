namespace Ringroll.Engine;

/// <summary>
/// Everything one running game owns: scenes and objects, time, physics, tweens, input, audio, store.
/// One world is current per thread; the static facades (<see cref="Time"/>, <see cref="Input"/>, ...)
/// read it, so tests may run several worlds on several threads.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? s_current;

    public World(IClock clock, WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = clock;
        s_current = this;
        Random = new Random(options.Seed);
        Store = options.Store ?? new PersistentStore(null);
        Registry = new ObjectRegistry();
        Construction = new Construction();
        Lifecycle = new Lifecycle();
        Coroutines = new CoroutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld();
        Tweens = new TweenRunner(this);
        Loop = new GameLoop(this);
    }

    public static World Current => s_current ?? throw new InvalidOperationException("no world on this thread: start a host first");
    public static bool HasCurrent => s_current is not null;

    public IClock Clock { get; }
    public TimeState Time { get; } = new();
    public AppSettings App { get; } = new();
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; } = new();
    public PersistentStore Store { get; }
    public Random Random { get; set; }

    internal ObjectRegistry Registry { get; }
    internal Construction Construction { get; }
    internal Lifecycle Lifecycle { get; }
    internal CoroutineRunner Coroutines { get; }
    internal Scheduler Scheduler { get; }
    internal GameLoop Loop { get; }

    readonly Dictionary<Type, object> _services = new();
    readonly List<Component> _destroyComponents = new();
    readonly List<GameObject> _destroyObjects = new();

    /// <summary>
    /// Per-world state of a subsystem (render lists, audio mixer, ...), made on first use. Lets engine
    /// modules hang their own state on the world without the world knowing them.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out object? found)) return (T)found;
        var made = new T();
        _services.Add(typeof(T), made);
        return made;
    }

    /// <summary>Installs a subsystem's per-world state made by the caller (a backend, a test double).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => s_current = this;

    /// <summary>Runs one frame: input is expected to be fed by the caller before.</summary>
    public void Frame() => Loop.Frame();

    internal void QueueDestroy(GameObject go) => _destroyObjects.Add(go);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>End of frame: destroys what was asked for during it, children with their parents.</summary>
    internal void FlushDestroys()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) _destroyComponents[i].DestroyNow();
        _destroyComponents.Clear();
        // Destroy handlers may destroy more; those go in the same pass.
        for (int i = 0; i < _destroyObjects.Count; i++) _destroyObjects[i].DestroyNow();
        _destroyObjects.Clear();
    }

    /// <summary>
    /// Destroys every object (so every handler is removed), frees the physics world and hands the store's
    /// last changes to its writer; the store's owner waits for them when it disposes the store.
    /// </summary>
    public void Dispose()
    {
        MakeCurrent();
        Scenes.UnloadActive();
        FlushDestroys();
        Physics.Dispose();
        Scheduler.Clear();
        Store.BeginWrite();
        if (s_current == this) s_current = null;
    }
}

public sealed class WorldOptions
{
    public int Seed { get; init; } = Environment.TickCount;
    public PersistentStore? Store { get; init; }
}
