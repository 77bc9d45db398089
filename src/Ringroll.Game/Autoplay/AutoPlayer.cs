using Controllers.Game;
using Controllers.Level;
using Controllers.Money;
using Player.Hit;
using Player.Movement;
using Player.Pieces;
using Ringroll.Game.Content;
using UI.Canvas;
using UI.Tutorial;

namespace Ringroll.Game.Autoplay;

/// <summary>
/// Plays the game the way a player does, through taps only: tap to play, jump what it cannot beat, and
/// press the main button of the panel that ends each level. It sees only what is on screen (positions,
/// sizes, shown numbers and rim colours) and reports every finished level.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    const float MenuPause = 0.4f;
    const float PanelPause = 1.8f;
    const float NoButtonPatience = 5f;
    const float PanelRetry = 1f;

    readonly JumpPlanner _planner = new();
    readonly TrackView _track = new();
    readonly List<GameObject> _uiHits = new();
    readonly List<Button> _buttons = new();
    GameObject? _level;
    float _levelStartTime, _stateTime, _panelPressTime;
    long _levelStartFrame, _stateFrame;
    int _tapsSinceGround;
    GameStates _state;
    bool _reported, _panelPressed, _wasGrounded, _givingUp;

    /// <summary>Levels to play before asking the game to quit; 0 plays on for ever.</summary>
    public int levelsToPlay;

    /// <summary>Levels finished so far; each was handed to <see cref="onLevelFinished"/> (nothing is kept).</summary>
    public int levelsFinished;

    public event Action<LevelReport>? onLevelFinished;

    /// <summary>
    /// Game seconds a level may take before the autoplay gives it up and replays it from the settings, as a
    /// player held back for good would (every level it finishes takes well under a minute).
    /// </summary>
    public float giveUpSeconds = 180f;

    /// <summary>Levels given up and replayed so far.</summary>
    public int levelsReplayed;

    internal readonly Queue<string> trace = new();

    [System.Diagnostics.Conditional("AUTOPLAY_TRACE")]
    void Trace(string line)
    {
        trace.Enqueue($"{Time.FrameCount} {line}");
        if (trace.Count > 30) trace.Dequeue();
    }

    internal string LastDecision => string.Join(" | ", trace);

    protected override void Update()
    {
        LevelManager? levels = Singleton<LevelManager>.Instance;
        GameController? game = Singleton<GameController>.Instance;
        if (levels?.currentLevel is not { } level || game is null || levels.player is null) return;
        if (level != _level) BeginLevel(level);
        if (game.currentState != _state)
        {
            _state = game.currentState;
            _stateTime = Time.TimeSinceStart;
            _stateFrame = Time.FrameCount;
        }
        switch (_state)
        {
            case GameStates.Start: PressPlay(); break;
            case GameStates.Gameplay or GameStates.Endgame when Time.TimeSinceStart - _levelStartTime > giveUpSeconds: GiveUp(levels); break;
            case GameStates.Gameplay: Play(levels.player); break;
            case GameStates.Success or GameStates.Fail: Finish(levels); break;
        }
    }

    /// <summary>Whether the levels asked for have all been played.</summary>
    bool Done => levelsToPlay > 0 && levelsFinished >= levelsToPlay;

    void BeginLevel(GameObject level)
    {
        // The last level's panel button has been pressed, as a player leaving for good would: the level
        // reached is stored, and the session ends.
        if (Done) World.Current.App.Quit();
        _level = level;
        _track.Read(level);
        _levelStartTime = Time.TimeSinceStart;
        _levelStartFrame = Time.FrameCount;
        if (_givingUp) levelsReplayed++;
        _reported = _panelPressed = _givingUp = false;
        _tapsSinceGround = 0;
    }

    void PressPlay()
    {
        if (Time.TimeSinceStart - _stateTime < MenuPause || Input.TapPending) return;
        // The patterns are laid out in the level's first frame: read them before the run.
        if (_track.IsEmpty) _track.Read(_level!);
        if (FreeSpot() is not { } spot) return;
        Input.QueueTap(spot);
        // The tap that starts the run is also its first jump.
        _tapsSinceGround = 1;
        _wasGrounded = false;
    }

    void Play(GameObject player)
    {
        var movement = player.GetComponent<PlayerMovement>()!;
        var hits = player.GetComponent<PlayerHitController>()!;
        var wheel = player.GetComponent<PlayerController>()!;
        Rigidbody body = player.GetComponent<Rigidbody>()!;
        bool grounded = movement._isGrounded;
        // Taps count from the landing: the frame of a tap from the ground still reads as grounded.
        if (grounded && !_wasGrounded) _tapsSinceGround = 0;
        _wasGrounded = grounded;
        int tapsLeft = movement.maxJumpCount - _tapsSinceGround;
        if (Input.TapPending || tapsLeft <= 0) return;
        // Stuck against something (the hand is back to say so): do as the hand says, as a player would.
        if (Prompt() is { IsRepeating: true })
        {
            Tap();
            return;
        }

        float radius = WheelRadius(wheel);
        Vector3 p3 = player.Transform.Position;
        Vector2 p = new(p3.X, p3.Y), v = new(body.Velocity.X, body.Velocity.Y);
        _track.FillThreats(_planner, p.X, radius, hits.currentPower);
        if (_planner.ThreatCount == 0) return;
        WheelMotion motion = Motion(movement, body);

        (float roll, int hitStep, int hit) = _planner.RollOn(motion, p, v, radius, grounded);
        // No jump starts this far ahead of what it is for: the longest flight is shorter.
        if (roll >= 0f || hitStep > JumpPlanner.FarthestTakeoff) return;
        // Tap at the moment the best jump is best: when starting a little later would clear less.
        (float now, _) = _planner.BestJump(motion, p, v, radius, grounded, JumpPlanner.TapLatency, tapsLeft, hit);
        bool imminent = hitStep <= JumpPlanner.TapLatency + 5;
        // A jump now that neither clears nor beats rolling on is no tap, however a later one would do: the
        // later one is flown only when it can decide.
        bool worthIt = now >= 0f || imminent && now > roll;
        float later = worthIt ? _planner.BestJump(motion, p, v, radius, grounded, JumpPlanner.TapLatency + 3, tapsLeft, hit).Clearance : float.NaN;
        Trace($"{(grounded ? 'g' : 'a')} left={tapsLeft} p={p} v={v} r={radius:0.00} roll={roll:0.00}@{hitStep}#{hit} now={now:0.00} later={later:0.00} t0={_planner.ThreatAt(0)} t1={(_planner.ThreatCount > 1 ? _planner.ThreatAt(1) : default)}");
        if (worthIt && now >= later) Tap();
    }

    TapPromptController? _prompt;

    TapPromptController? Prompt() => EngineObject.IsAlive(_prompt) ? _prompt : _prompt = EngineObject.FindObjectOfType<TapPromptController>();

    void Tap()
    {
        Trace("TAP");
        if (FreeSpot() is not { } spot) return;
        Input.QueueTap(spot);
        _tapsSinceGround++;
    }

    void Finish(LevelManager levels)
    {
        // A frame after the level ended: the block that ends a run pays in the same touch.
        if (!_reported && Time.FrameCount > _stateFrame)
        {
            _reported = true;
            Report(levels);
        }
        if (Time.TimeSinceStart - _stateTime < PanelPause || Input.TapPending) return;
        // A press that took leaves this state at once; one that did not (a window's pointer in the way) is made again.
        if (_panelPressed && Time.TimeSinceStart - _panelPressTime < PanelRetry) return;
        if (PanelButton() is not { } button)
        {
            // A panel with nothing to press must not keep a finished session open.
            if (Done && Time.TimeSinceStart - _stateTime > NoButtonPatience) World.Current.App.Quit();
            return;
        }
        _panelPressed = true;
        _panelPressTime = Time.TimeSinceStart;
        Input.QueueTap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>Opens the settings with the gear, then presses replay once the overlay has faded in.</summary>
    void GiveUp(LevelManager levels)
    {
        if (Input.TapPending) return;
        if (!_givingUp)
        {
            _givingUp = true;
            Log.Warning($"autoplay: level {levels.level} not finished after {giveUpSeconds:0} s of play; replaying it");
        }
        CanvasManager hud = Singleton<CanvasManager>.Instance!;
        // The overlay fades in on real time: the game's clock stands still while it is open.
        if (hud.isControlPanelOpened && hud.controlPanel.Alpha < 1f) return;
        Button press = hud.isControlPanelOpened ? hud.replayButton : hud.settingsButton;
        Input.QueueTap(press.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    void Report(LevelManager levels)
    {
        PlayerHitController hits = levels.player!.GetComponent<PlayerHitController>()!;
        MoneyController? money = Singleton<MoneyController>.Instance;
        var report = new LevelReport(
            levels.level,
            _state.ToString(),
            (int)hits.currentScore,
            (int)hits.currentPower,
            money?.moneyEarnedThisRun ?? 0f,
            money?._currentMoney ?? 0f,
            Time.TimeSinceStart - _levelStartTime,
            (int)(Time.FrameCount - _levelStartFrame));
        levelsFinished++;
        onLevelFinished?.Invoke(report);
    }

    /// <summary>The first pressable button on the panel that closed the level (next level or retry).</summary>
    Button? PanelButton()
    {
        CanvasManager hud = Singleton<CanvasManager>.Instance!;
        GameObject panel = _state == GameStates.Success ? hud.winPanel : hud.failPanel;
        panel.GetComponentsInChildren(_buttons);
        foreach (Button b in _buttons)
            if (b.Interactable && b.IsActiveAndEnabled) return b;
        return null;
    }

    /// <summary>A point of the play area with no interface on it, where a tap reaches the game.</summary>
    Vector2? FreeSpot()
    {
        foreach (float fy in (ReadOnlySpan<float>)[0.55f, 0.4f, 0.7f, 0.3f])
        {
            var spot = new Vector2(Screen.Width * 0.5f, Screen.Height * fy);
            UiEvents.RaycastAll(spot, _uiHits);
            if (_uiHits.Count == 0) return spot;
        }
        return null;
    }

    internal static float WheelRadius(PlayerController wheel) => wheel.OuterRadius() ?? Pieces.ColliderRadius;

    internal static WheelMotion Motion(PlayerMovement movement, Rigidbody body) => new(
        movement.Speed,
        movement._jumpForce / body.Mass,
        Physics.Gravity.Y + movement._gravity,
        10f / body.Mass,
        LevelTemplates.GroundTop,
        Time.FixedDeltaTime);
}
