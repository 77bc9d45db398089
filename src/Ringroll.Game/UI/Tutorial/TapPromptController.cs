using Controllers.Game;
using Controllers.Inputs;
using Controllers.Level;
using Obstacle.Wheel;
using Player.Hit;
using Player.Movement;

namespace UI.Tutorial;

/// <summary>
/// The hand that says "tap now". In the first level it shows before each marked obstacle and slows the game
/// down until the player jumps; in every level it comes back when the same obstacle has thrown the wheel back
/// twice without a jump between, or when the wheel has made no headway for a while (pressed against something
/// it must jump). A tap hides it.
/// </summary>
public sealed class TapPromptController : Behaviour
{
    const float EaseSeconds = 0.2f;
    const float BobPeriod = 0.9f;

    /// <summary>The prompt to show: the hand and its caption.</summary>
    public GameObject prompt = null!;

    /// <summary>The hand inside the prompt, which presses in a loop while shown.</summary>
    public Transform hand = null!;

    /// <summary>The prompt's words: one tap, or two for what one jump does not clear.</summary>
    public Text caption = null!;
    public string tapOnce = "TAP TO JUMP!";
    public string tapTwice = "TAP TWICE!";

    /// <summary>Levels (0-based) whose marked obstacles are taught with a slow-down.</summary>
    public int lessonLevels = 1;

    /// <summary>Game speed while the lesson waits for the jump.</summary>
    public float slowTimeScale = 0.2f;

    /// <summary>Seconds of play without headway after which the hand comes back.</summary>
    public float stuckSeconds = 1.5f;

    readonly List<TapPromptPoint> _points = new();
    GameObject? _level;
    Vector3 _handRest;
    float _appliedScale = 1f;
    bool _jumpedSinceThrow = true;
    bool _repeatPrompt;
    bool _jumpedInZone;
    Transform? _lastThrower;
    int _throwsWithoutJump;
    float _shownAt;
    float _farthestX, _stuckFor;

    /// <summary>Whether the prompt is on screen.</summary>
    public bool IsShowing => prompt.ActiveSelf;

    /// <summary>Whether the lesson's slow-down holds the game now.</summary>
    public bool IsSlowing { get; private set; }

    /// <summary>Whether the hand is back for a player who is stuck (not the first level's lesson).</summary>
    public bool IsRepeating => _repeatPrompt;

    protected override void Awake()
    {
        _handRest = hand.LocalPosition;
        prompt.SetActive(false);
    }

    protected override void OnEnable()
    {
        InputController.onTap += HeardTap;
        PlayerHitController.onThrownBack += HeardThrow;
    }

    protected override void OnDisable()
    {
        InputController.onTap -= HeardTap;
        PlayerHitController.onThrownBack -= HeardThrow;
        SetSlow(false);
    }

    protected override void Update()
    {
        LevelManager? levels = Singleton<LevelManager>.Instance;
        if (levels?.currentLevel != _level) BeginLevel(levels?.currentLevel);
        bool playing = Singleton<GameController>.Instance?.currentState == GameStates.Gameplay && levels?.player is not null;
        if (!playing) _repeatPrompt = false;
        else WatchHeadway(levels!.player!.Transform.Position.X);
        bool lesson = playing && levels!.level < lessonLevels && InLessonZone(levels.player!.Transform.Position.X);
        SetSlow(lesson);
        Show(lesson || _repeatPrompt);
        if (IsShowing) Bob();
    }

    /// <summary>A wheel that has not got any farther for <see cref="stuckSeconds"/> of play is stuck: the hand says jump.</summary>
    void WatchHeadway(float x)
    {
        if (x > _farthestX + 0.05f)
        {
            _farthestX = x;
            _stuckFor = 0f;
            return;
        }
        _stuckFor += Time.DeltaTime;
        if (_stuckFor >= stuckSeconds) _repeatPrompt = true;
    }

    void BeginLevel(GameObject? level)
    {
        caption.Value = tapOnce;
        _farthestX = float.NegativeInfinity;
        _stuckFor = 0f;
        _level = level;
        _points.Clear();
        level?.GetComponentsInChildren(_points, includeInactive: true);
        _jumpedSinceThrow = true;
        _repeatPrompt = false;
        _lastThrower = null;
        _throwsWithoutJump = 0;
        _jumpedInZone = false;
    }

    /// <summary>In the stretch before a marked obstacle, with no jump made there since the wheel came in or was thrown back.</summary>
    bool InLessonZone(float x)
    {
        foreach (TapPromptPoint point in _points)
            if (x >= point.PromptStartX && x < point.ObstacleX) return !_jumpedInZone;
        _jumpedInZone = false;
        return false;
    }

    void HeardTap()
    {
        _jumpedSinceThrow = true;
        _repeatPrompt = false;
        _stuckFor = 0f;
        if (IsSlowing) _jumpedInZone = true;
    }

    void HeardThrow(Transform obstacle, int powerLost)
    {
        if (obstacle == _lastThrower && !_jumpedSinceThrow) _throwsWithoutJump++;
        else _throwsWithoutJump = 1;
        _lastThrower = obstacle;
        _jumpedSinceThrow = false;
        // A jump that came too early or too late is taught again.
        _jumpedInZone = false;
        if (_throwsWithoutJump >= 2) _repeatPrompt = true;
        caption.Value = TallerThanOneJump(obstacle) ? tapTwice : tapOnce;
    }

    /// <summary>Whether the top of what threw the wheel is above the height one jump lifts the wheel's bottom to.</summary>
    static bool TallerThanOneJump(Transform obstacle)
    {
        if (Singleton<LevelManager>.Instance?.player?.GetComponent<PlayerMovement>() is not { } movement) return false;
        float height = obstacle.GetComponent<ObstacleWheelStand>() is { } stand ? stand.Radius * 2f
            : obstacle.GetComponent<BoxCollider>() is { } box ? box.Center.Y + box.Size.Y * 0.5f : 0f;
        float mass = movement.GetComponent<Rigidbody>() is { } body ? MathF.Max(body.Mass, 1e-3f) : 1f;
        float rise = movement._jumpForce / mass;
        float gravity = MathF.Max(0.1f, -(Physics.Gravity.Y + movement._gravity));
        return height > rise * rise / (2f * gravity);
    }

    void Show(bool show)
    {
        if (show == IsShowing) return;
        prompt.SetActive(show);
        _shownAt = Time.UnscaledTime;
    }

    /// <summary>A press toward the screen and back, on the clock that a slow-down does not slow.</summary>
    void Bob()
    {
        float t = (Time.UnscaledTime - _shownAt) % BobPeriod / BobPeriod;
        float press = t < 0.3f ? t / 0.3f : t < 0.55f ? 1f - (t - 0.3f) / 0.25f : 0f;
        hand.LocalPosition = _handRest + new Vector3(-18f, 22f, 0f) * press;
        hand.LocalScale = new Vector3(1f - 0.1f * press);
    }

    /// <summary>Eases the game speed toward the lesson's or back to normal; never touches a paused game.</summary>
    void SetSlow(bool slow)
    {
        IsSlowing = slow;
        float target = slow ? slowTimeScale : 1f;
        if (_appliedScale == target || !World.HasCurrent) return;
        if (Time.TimeScale == 0f) return;
        float step = (1f - slowTimeScale) * Time.UnscaledDeltaTime / EaseSeconds;
        _appliedScale = slow ? Mathf.MoveTowards(_appliedScale, target, step) : target;
        Time.TimeScale = _appliedScale;
    }
}
