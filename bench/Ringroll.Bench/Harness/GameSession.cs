using System.Diagnostics;
using System.Numerics;
using Controllers.Game;
using Controllers.Level;
using Player.Hit;
using Player.Movement;
using Player.Pieces;
using Ringroll.Engine;
using Ringroll.Game.Autoplay;
using Ringroll.Game.Content;
using UI.Canvas;

namespace Ringroll.Bench;

/// <summary>
/// The whole game on a headless host with a memory-only store, played by the game's own autoplay or by
/// taps of a scenario, with per-frame figures: the whole frame, the physics library's step inside it, and
/// the bytes it allocated.
/// </summary>
internal sealed class GameSession : IDisposable
{
    readonly StepTimer _steps;

    GameSession(HeadlessHost host, List<LevelReport> reports)
    {
        Host = host;
        Reports = reports;
        _steps = new StepTimer(host.World.Physics);
    }

    /// <summary>
    /// The kind a frame is recorded with when it rebuilt the level, or laid out the level rebuilt in the frame
    /// before (the new level's objects start then); else its game state.
    /// </summary>
    public const byte Rebuild = 255;

    bool _rebuiltLastFrame;

    /// <summary>Levels the autoplay finished, in order.</summary>
    public List<LevelReport> Reports { get; }

    public HeadlessHost Host { get; }
    public StepTimer Steps => _steps;
    public World World => Host.World;
    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// Boots the game; with <paramref name="levels"/> the level list is replaced and the first one built; with
    /// <paramref name="autoplayLevels"/> the game's autoplay plays that many levels and then asks to quit; with
    /// <paramref name="startPower"/> the wheel starts that strong.
    /// </summary>
    public static GameSession Start(int seed = 1, IReadOnlyList<Template>? levels = null, int autoplayLevels = 0, int? startPower = null)
    {
        var store = new PersistentStore(null);
        if (startPower is { } power) store.SetInt(PlayerHitController.CurrentStartPowerKey, power);
        var host = new HeadlessHost(new WorldOptions { Seed = seed, Store = store });
        List<LevelReport> reports = new();
        GameScenes.Install(host.World, new GameSetup
        {
            Autoplay = autoplayLevels > 0,
            AutoplayLevels = autoplayLevels,
            OnLevelFinished = reports.Add,
        });
        host.World.Scenes.LoadNow(GameScenes.Boot);
        host.StepFrames(3); // the boot scene asks for the game scene; it is built at the end of that frame
        var session = new GameSession(host, reports);
        if (levels is not null)
        {
            session.Levels.levelTemplateList = levels.ToList();
            session.Levels.SetLevel();
            host.StepFrame();
        }
        return session;
    }

    public GameController State => Singleton<GameController>.Instance!;
    public LevelManager Levels => Singleton<LevelManager>.Instance!;
    public CanvasManager Canvas => Singleton<CanvasManager>.Instance!;
    public GameObject Player => Levels.player!;
    public PlayerHitController Hits => Player.GetComponent<PlayerHitController>()!;
    public PlayerMovement Movement => Player.GetComponent<PlayerMovement>()!;
    public PlayerController Wheel => Player.GetComponent<PlayerController>()!;
    public GameStates CurrentState => State.currentState;

    /// <summary>Whether the autoplay has played all its levels.</summary>
    public bool Finished => World.App.QuitRequested;

    /// <summary>Presses on the play area in this frame; <see cref="Frame"/> releases it in the next.</summary>
    public void Press() => Host.Input.PressPointer(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));

    public void Release() => Host.Input.ReleasePointer();

    /// <summary>Runs one frame and adds its figures to <paramref name="into"/> when given.</summary>
    public void Frame(Samples? into = null)
    {
        _steps.Take();
        GameObject? level = Levels.currentLevel;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Host.StepFrame();
        long ticks = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        bool rebuilt = Levels.currentLevel != level;
        into?.Add(ticks, _steps.Take(), allocated, rebuilt || _rebuiltLastFrame ? Rebuild : (byte)CurrentState);
        _rebuiltLastFrame = rebuilt;
    }

    /// <summary>A tap: pressed for one frame, released in the next.</summary>
    public void Tap(Samples? into = null)
    {
        Press();
        Frame(into);
        Release();
        Frame(into);
    }

    public void Frames(int count, Samples? into = null)
    {
        for (int i = 0; i < count; i++) Frame(into);
    }

    public void Dispose() => Host.Dispose();
}
