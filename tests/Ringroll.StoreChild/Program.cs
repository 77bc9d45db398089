using Controllers.Game;
using Ringroll;
using Ringroll.Engine;
using Ringroll.Game.Content;

// flush-loop SAVE: sets keys and flushes, over and over, printing each number once it is on disk.
// app ARGS...: runs the game's own start-up with ARGS and a scene that stores the frame number every
// frame (slowly), printing each number once it is in the store, not yet on disk.
// states REPLAY: replays a recorded game headless and prints each change of the game state with its frame.
return args switch
{
    ["flush-loop", var save] => FlushLoop(save),
    ["app", .. var rest] => App.Run(rest, (world, _) => world.Scenes.LoadNow(CountingScene(world))),
    ["states", var replay] => States(ReplayFile.Load(replay)),
    _ => 64,
};

static int States(ReplayFile replay)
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
        if (state != last) Console.WriteLine($"{host.World.Time.FrameCount} {host.World.Time.RealtimeSinceStartup:F2}s {state}");
        last = state;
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
