using Controllers.Game;
using Controllers.Level;
using Player.Hit;
using Player.Movement;
using Player.Pieces;
using Ringroll.Game.Content;
using UI.Canvas;
using UI.Tutorial;

namespace Ringroll.Game.Tests;

/// <summary>The whole game on a headless host: boot scene, game scene, and a finger to tap with.</summary>
public sealed class HeadlessGame : IDisposable
{
    HeadlessGame(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <param name="before">Runs on the fresh world before the game is installed (what the command line would set).</param>
    public static HeadlessGame Start(int seed = 1, PersistentStore? store = null, GameSetup? setup = null, Action<World>? before = null)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = seed, Store = store });
        before?.Invoke(host.World);
        GameScenes.Install(host.World, setup);
        host.World.Scenes.LoadNow(GameScenes.Boot);
        var game = new HeadlessGame(host);
        host.StepFrames(3); // boot scene asks for the game scene; it is built at the end of that frame
        return game;
    }

    public GameController State => Singleton<GameController>.Instance!;
    public LevelManager Levels => Singleton<LevelManager>.Instance!;
    public GameObject Player => Levels.player!;
    public PlayerHitController Hits => Player.GetComponent<PlayerHitController>()!;
    public PlayerMovement Movement => Player.GetComponent<PlayerMovement>()!;
    public PlayerController Wheel => Player.GetComponent<PlayerController>()!;

    /// <summary>A press on empty play area, held for one frame, then released.</summary>
    public void Tap(Vector2? at = null)
    {
        Host.Input.PressPointer(at ?? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.65f));
        Host.StepFrame();
        Host.Input.ReleasePointer();
        Host.StepFrame();
    }

    public CanvasManager Hud => Singleton<CanvasManager>.Instance!;

    /// <summary>A tap on the centre of a button, as a finger or the mouse would give it.</summary>
    public void Click(Button button)
    {
        Vector2 at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        Tap(at);
    }

    /// <summary>A key held for one frame, then let go.</summary>
    public void Press(Key key)
    {
        Host.Input.PressKey(key);
        Host.StepFrame();
        Host.Input.ReleaseKey(key);
        Host.StepFrame();
    }

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public TapPromptController Prompt => EngineObject.FindObjectOfType<TapPromptController>()!;

    /// <summary>
    /// Plays on as a new player does: no tap of their own, but one each time the hand shows, after
    /// <paramref name="reactionSeconds"/> of real time. True when the state was reached in time.
    /// </summary>
    public bool PlayAsTold(GameStates until, Action jump, double reactionSeconds = 0.3, double maxSeconds = 60)
    {
        double shownAt = double.NaN;
        return Host.StepUntil(() =>
        {
            if (!Prompt.IsShowing) shownAt = double.NaN;
            else if (double.IsNaN(shownAt)) shownAt = Host.Clock.Now;
            else if (Host.Clock.Now - shownAt >= reactionSeconds)
            {
                jump();
                shownAt = double.NaN;
            }
            return State.currentState == until;
        }, maxSeconds);
    }

    /// <summary>Replaces the level list with one level and builds it.</summary>
    public void PlayOnly(Template level)
    {
        Levels.levelTemplateList = [level];
        Levels.SetLevel();
        Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
