using System.Numerics;
using Controllers.Game;
using Ringroll;
using Ringroll.Engine;
using Ringroll.Game.Content;

// flush-loop SAVE: sets keys and flushes, over and over, printing each number once it is on disk.
// app ARGS...: runs the game's own start-up with ARGS and a scene that stores the frame number every
// frame (slowly), printing each number once it is in the store, not yet on disk.
// crash ARGS...: the game's start-up with a scene that cannot be built; faulty ARGS...: with a behaviour
// that throws in every frame.
// won-level ARGS...: the game's start-up with the autoplaying game that prints each level line as it ends
// and from then on runs its frames slowly, so that a write left to a burst delay would come long after.
// states REPLAY [FROM]: replays a recorded game headless and prints each change of the game state with its
// frame; from frame FROM on, also where the wheel is every second.
return args switch
{
    ["flush-loop", var save] => FlushLoop(save),
    ["app", .. var rest] => App.Run(rest, (world, _) => world.Scenes.LoadNow(CountingScene(world))),
    ["crash", .. var rest] => App.Run(rest, (_, _) => throw new InvalidOperationException("the scene could not be built")),
    ["faulty", .. var rest] => App.Run(rest, (_, _) => new GameObject("Faulty").AddComponent<Faulty>()),
    ["won-level", .. var rest] => App.Run(rest, (world, options) =>
    {
        GameScenes.Install(world, new GameSetup
        {
            Autoplay = true,
            AutoplayLevels = options.Levels ?? 0,
            OnLevelFinished = report =>
            {
                Console.Out.WriteLine(report.ToJson());
                Console.Out.Flush();
                new GameObject("Slow").AddComponent<SlowFrames>();
            },
        });
        world.Scenes.LoadNow(GameScenes.Boot);
    }),
    ["fingerprints", var seed, var frames] => Fingerprints(int.Parse(seed), int.Parse(frames), 0),
    ["fingerprints-twice", var seed, var frames] => Fingerprints(int.Parse(seed), int.Parse(frames), 0) + Fingerprints(int.Parse(seed), int.Parse(frames), 0),
    ["fingerprints", var seed, var frames, var deepFrom] => Fingerprints(int.Parse(seed), int.Parse(frames), int.Parse(deepFrom)),
    ["states", var replay] => States(ReplayFile.Load(replay), long.MaxValue),
    ["states", var replay, var from] => States(ReplayFile.Load(replay), long.Parse(from)),
    _ => 64,
};

// Every frame: a line with the bits of every object's place and every body's motion, to compare two runs.
static int Fingerprints(int seed, int frames, int deepFrom)
{
    using var host = new HeadlessHost(new WorldOptions { Seed = seed, Store = new PersistentStore(null) });
    GameScenes.Install(host.World, new GameSetup { Autoplay = true });
    host.World.Scenes.LoadNow(GameScenes.Boot);
    var line = new System.Text.StringBuilder();
    for (int f = 0; f < frames; f++)
    {
        host.StepFrame();
        line.Clear().Append(host.World.Time.FrameCount).Append(' ');
        foreach (Transform root in host.World.Scenes.Active.RootTransforms) Append(root, line);
        Console.WriteLine(line);
        if (deepFrom > 0 && f >= deepFrom) Bodies(host.World);
    }
    return 0;

    // What the physics library holds about every body, bit for bit.
    static void Bodies(World world)
    {
        var simulation = (Jitter2.World)typeof(PhysicsWorld).GetProperty("Simulation", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(world.Physics)!;
        var line = new System.Text.StringBuilder("  bodies ");
        foreach (Jitter2.Dynamics.RigidBody b in simulation.RigidBodies)
        {
            line.Append(b.RigidBodyId).Append(':');
            foreach (float x in new[] { b.Position.X, b.Position.Y, b.Position.Z, b.Orientation.X, b.Orientation.Y, b.Orientation.Z, b.Orientation.W,
                         b.Velocity.X, b.Velocity.Y, b.Velocity.Z, b.AngularVelocity.X, b.AngularVelocity.Y, b.AngularVelocity.Z })
                line.Append(BitConverter.SingleToInt32Bits(x)).Append(',');
            line.Append(b.IsActive ? 'a' : 's').Append(b.Contacts.Count).Append('[');
            foreach (Jitter2.Dynamics.Arbiter arbiter in b.Contacts)
            {
                ref Jitter2.Dynamics.ContactData data = ref arbiter.Handle.Data;
                unsafe
                {
                    byte* raw = (byte*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref data);
                    // The two body handles are pointers, different in every process; unused slots hold leftovers.
                    line.Append(data.Key.Key1).Append('-').Append(data.Key.Key2).Append('#').Append(data.UsageMask).Append('/')
                        .Append(Fnv(new ReadOnlySpan<byte>(raw, 8))).Append('/').Append(Fnv(new ReadOnlySpan<byte>(raw + 24, 40)));
                    for (int slot = 0; slot < 4; slot++)
                        if ((data.UsageMask & (1u << slot)) != 0) line.Append('/').Append(Fnv(new ReadOnlySpan<byte>(raw + 64 + 128 * slot, 128)));
                    line.Append(';');
                }
            }
            line.Append("] ");
        }
        Console.WriteLine(line);
    }

    static uint Fnv(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (byte x in bytes) h = (h ^ x) * 16777619;
        return h;
    }

    static void Deep(Transform t)
    {
        foreach (Component c in t.GameObject.GetComponents<Component>())
        {
            if (c is Transform) continue;
            var fields = new System.Text.StringBuilder();
            for (Type? type = c.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                                     System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    object? v = field.GetValue(c);
                    string text = v switch { float x => BitConverter.SingleToInt32Bits(x).ToString(), Vector3 x => x.ToString("R", null), double x => BitConverter.DoubleToInt64Bits(x).ToString(),
                        int or bool or long or Enum => v.ToString()!, _ => "" };
                    if (text.Length > 0) fields.Append(field.Name).Append('=').Append(text).Append(' ');
                }
            Console.WriteLine($"  {t.GameObject.Name}/{c.GetType().Name}: {fields}");
        }
        for (int i = 0; i < t.ChildCount; i++) Deep(t.GetChild(i));
    }

    static void Append(Transform t, System.Text.StringBuilder line)
    {
        Vector3 p = t.Position;
        line.Append(t.GameObject.Name).Append(':').Append(BitConverter.SingleToInt32Bits(p.X)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Z));
        if (t.GameObject.GetComponent<Rigidbody>() is { } body)
            line.Append('v').Append(BitConverter.SingleToInt32Bits(body.Velocity.X)).Append(',').Append(BitConverter.SingleToInt32Bits(body.Velocity.Y));
        line.Append(' ');
        for (int i = 0; i < t.ChildCount; i++) Append(t.GetChild(i), line);
    }
}

static int States(ReplayFile replay, long from)
{
    using var host = new HeadlessHost(new WorldOptions { Seed = replay.Seed, Store = InputReplayer.CreateStore(replay) }, frameSeconds: 0f);
    var replayer = new InputReplayer(replay, host.World, host.Clock, setsScreen: true);
    GameScenes.Install(host.World);
    host.World.Scenes.LoadNow(GameScenes.Boot);
    string last = "";
    while (!replayer.IsFinished(host.World))
    {
        replayer.BeforeFrame(host.World);
        host.StepFrame();
        string state = Singleton<GameController>.Instance?.currentState.ToString() ?? "booting";
        long frame = host.World.Time.FrameCount;
        if (state != last) Console.WriteLine($"{frame} {host.World.Time.RealtimeSinceStartup:F2}s {state}");
        last = state;
        if (frame >= from && frame % 60 == 0 && Singleton<Controllers.Level.LevelManager>.Instance?.player is { } player)
            Console.WriteLine($"{frame} wheel at {player.Transform.Position} moving {player.GetComponent<Rigidbody>()!.Velocity}");
    }
    return 0;
}

static int FlushLoop(string save)
{
    using var store = new PersistentStore(save, flushDelay: double.PositiveInfinity);
    for (int i = store.GetInt("counter") + 1; ; i++)
    {
        store.SetInt("counter", i);
        store.SetInt($"k{i % 7}", i);
        store.SetFloat("half", i * 0.5f);
        store.SetString("text", new string('x', i % 300) + i);
        if (!store.Flush()) return 1;
        Console.Out.WriteLine(i);
        Console.Out.Flush();
    }
}

static int CountingScene(World world)
{
    world.Scenes.Register(0, "Counting", () => new GameObject("Counter").AddComponent<FrameCounter>());
    return 0;
}

sealed class SlowFrames : Behaviour
{
    protected override void Update() => Thread.Sleep(10);
}

sealed class Faulty : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("this behaviour fails in every frame");
}

sealed class FrameCounter : Behaviour
{
    protected override void Update()
    {
        int frame = (int)Time.FrameCount;
        Prefs.SetInt("counter", frame);
        Console.Out.WriteLine($"ack {frame}");
        Console.Out.Flush();
        Thread.Sleep(1);
    }
}
