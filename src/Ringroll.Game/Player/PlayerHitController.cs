using Cam.FOV;
using Controllers.Game;
using Controllers.HighScore;
using Controllers.Incremental;
using Endgame.Obstacle;
using Haptics;
using Level.Spawner;
using Managers.Vibration;
using Obstacle.Killable;
using Obstacle.Killer.Wall;
using Player.Movement;
using Player.Pieces;
using UI.Canvas;

namespace Player.Hit;

/// <summary>One row of the loss table: below <see cref="maxPieceCount"/> power difference, remove this many pieces.</summary>
public readonly record struct PieceDestroySettings(int maxPieceCount, int pieceCountToDestroy);

/// <summary>
/// The player's power, score and best score, and what every contact of the wheel does to them:
/// weaker wheels are swallowed, stronger ones and walls throw it back, the finish opens the endgame.
/// </summary>
public sealed class PlayerHitController : Behaviour, IRenewable
{
    public const string CurrentStartPowerKey = "currentStartPower";
    const int WallCooldownMilliseconds = 50;
    const int LoseCooldownMilliseconds = 100;

    public PieceDestroySettings[] _destroySettings = [new(5, 1), new(15, 2), new(int.MaxValue, 3)];
    public PieceCreatorSettings _creatorSettings = null!;
    public PlayerController _playerController = null!;
    public PlayerMovement _playerMovement = null!;
    public WorldText powerText = null!;
    public int maxPowerLose = 10;
    public Vector2 minMaxPieceValues = new(3f, 40f);
    public int startPower = 5;
    public float pieceCountDivider = 2f;
    public int maxCollectiblePieceCount = 5;
    public int pieceLosablePower = 12;
    public float throwForce = 200f;
    public int endGamePieceDestroyCount = 5;

    // Start pieces and upgrade pieces take no obstacle's colours: the wheel colours them itself.
    static readonly List<Material> NoColors = new();

    CameraFOVController? _cameraFOVController;
    public bool losePower = true;
    float _currentPower;
    float _scaleBlendShapeIncreaser;
    float _currentScore;
    public int checkPointScore;
    public bool isHitted;
    public bool isEndgame;

    // Each event's handlers are a list of the game thread's own: showing and hiding the many objects that listen
    // allocates nothing, and games run side by side on other threads (tests) never share one.
    [ThreadStatic] static HandlerList<float>? s_onPlayerPowerChanged;
    static HandlerList<float> OnPlayerPowerChangedHandlers => s_onPlayerPowerChanged ??= new();

    public static event Action<float>? onPlayerPowerChanged
    {
        add => OnPlayerPowerChangedHandlers.Add(value);
        remove => OnPlayerPowerChangedHandlers.Remove(value);
    }

    [ThreadStatic] static HandlerList? s_onEndgameObstacleHit;
    static HandlerList OnEndgameObstacleHitHandlers => s_onEndgameObstacleHit ??= new();

    public static event Action? onEndgameObstacleHit
    {
        add => OnEndgameObstacleHitHandlers.Add(value);
        remove => OnEndgameObstacleHitHandlers.Remove(value);
    }

    [ThreadStatic] static HandlerList<Transform, int>? s_onThrownBack;
    static HandlerList<Transform, int> OnThrownBackHandlers => s_onThrownBack ??= new();

    /// <summary>What the hit felt like, for the feedback: thrown back by this obstacle (a stronger wheel's root or a wall), losing this much power.</summary>
    public static event Action<Transform, int>? onThrownBack
    {
        add => OnThrownBackHandlers.Add(value);
        remove => OnThrownBackHandlers.Remove(value);
    }

    [ThreadStatic] static HandlerList<Vector3, int>? s_onSwallowed;
    static HandlerList<Vector3, int> OnSwallowedHandlers => s_onSwallowed ??= new();

    /// <summary>A wheel was swallowed where it stood, for this much power.</summary>
    public static event Action<Vector3, int>? onSwallowed
    {
        add => OnSwallowedHandlers.Add(value);
        remove => OnSwallowedHandlers.Remove(value);
    }

    public float currentPower => _currentPower;
    public float currentScore => _currentScore;
    public float scaleBlendShapeIncreaser => _scaleBlendShapeIncreaser;
    public int wheelPower { get; set; }

    public int _currentStartPower
    {
        // At least one: a wheel needs a piece to stand on, whatever a damaged save says.
        get => Math.Max(1, Prefs.GetInt(CurrentStartPowerKey, startPower));
        set => Prefs.SetInt(CurrentStartPowerKey, value);
    }

    Action<float>? _upgradePower;

    protected override void OnEnable() => IncrementalController.onPowerUpgrade += _upgradePower ??= UpgradePower;
    protected override void OnDisable() => IncrementalController.onPowerUpgrade -= _upgradePower;

    /// <summary>As a new player's: no power, no score, no cooldown; <see cref="Start"/> builds the wheel again.</summary>
    public void Renew()
    {
        _cameraFOVController = null;
        losePower = true;
        _currentPower = _scaleBlendShapeIncreaser = _currentScore = 0f;
        checkPointScore = 0;
        isHitted = isEndgame = false;
        wheelPower = 0;
        _wallCooldowns.Clear();
        _loseCooldowns.Clear();
    }

    protected override void Start()
    {
        checkPointScore = 2;
        _scaleBlendShapeIncreaser = 75f / minMaxPieceValues.Y;
        _cameraFOVController = Camera.Main?.GetComponent<CameraFOVController>();
        _playerController.HitController = this;
        wheelPower = _currentStartPower;
        powerText.Text = NumberTexts.Of(wheelPower);

        int maxPieces = (int)_creatorSettings.minMaxPieceCount.Y;
        float n = maxPieces > wheelPower ? wheelPower : maxPieces;
        _playerController.SpawnPieces(n, true, Vector3.Zero, NoColors, _scaleBlendShapeIncreaser);
        ChangePieceCount(_currentStartPower);
        ChangePowerValue(_currentStartPower, false);
        ChangeScoreValue(_currentStartPower);
        Singleton<LevelSpawner>.Instance!.playerPower = _currentPower;
    }

    public void ChangeScoreValue(int value)
    {
        float s = _currentScore + value;
        if (!(s > 0f)) s = checkPointScore;
        _currentScore = s;
        Singleton<CanvasManager>.Instance!.SetCurrentScoreText(_currentScore);
    }

    public void ChangePowerValue(int count, bool isLose)
    {
        int p = isEndgame ? Math.Max(count, 0) : Math.Max(count, 2);
        if (isLose && !isEndgame) ChangeScoreValue(-(int)(_currentPower - p));
        _currentPower = p;
        OnPlayerPowerChangedHandlers.Invoke(p);
        powerText.Text = NumberTexts.Of(_currentPower);
        // Written as "not at least" so that a damaged, non-numeric best score is replaced, not kept for ever.
        if (!(Prefs.GetFloat(GameController.HighestPowerKey, _currentStartPower) >= _currentScore))
            Prefs.SetFloat(GameController.HighestPowerKey, _currentScore);
        Singleton<LevelSpawner>.Instance!.playerPower = _currentPower;
    }

    public void ChangePieceCount(int count)
    {
        if (count > startPower)
        {
            wheelPower = count;
            _cameraFOVController?.ControlFOV(count, startPower);
        }
        else
        {
            wheelPower = _currentStartPower;
            _cameraFOVController?.ControlFOV(startPower, startPower);
        }
    }

    public void UpgradePower(float upgradeValue)
    {
        _currentStartPower += (int)upgradeValue;
        if (_creatorSettings.minMaxPieceCount.Y > wheelPower)
            _playerController.SpawnPieces(upgradeValue, true, Vector3.Zero, NoColors, _scaleBlendShapeIncreaser);
        ChangePieceCount(_currentStartPower);
        ChangePowerValue(_currentStartPower, false);
        ChangeScoreValue(_currentStartPower);
        OnPlayerPowerChangedHandlers.Invoke(_currentPower);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Finish")) EnterEndgame(other);
        if (other.GameObject.CompareTag("EndgameObstacle")) HitEndgameObstacle(other);
        if (other.GameObject.CompareTag("Obstacle")) HitObstacle(other);
    }

    void EnterEndgame(Collider finish)
    {
        Singleton<GameController>.Instance!.UpdateState(GameStates.Endgame);
        finish.Enabled = false;
        isEndgame = true;
    }

    void HitEndgameObstacle(Collider other)
    {
        LosePower(other.GetComponent<EndgameObstacleController>()!.obstacleHealth);
        OnEndgameObstacleHitHandlers.Invoke();
        VibrationManager.PlayVibration(HapticTypes.SoftImpact);
    }

    void HitObstacle(Collider other)
    {
        Transform? root = other.Transform.Parent?.Parent;
        if (root?.GetComponent<IKillable>() is not { } k) return;

        if (_currentPower < k.wheelPower)
        {
            if (!losePower) return;
            float before = _currentPower;
            _playerMovement.ThrowPlayer(root.Position, throwForce);
            losePower = false;
            LosePower((int)k.currentPower);
            OnThrownBackHandlers.Invoke(root, (int)(before - _currentPower));
            return;
        }
        Swallow(k, root.Position);
    }

    void Swallow(IKillable k, Vector3 rootPosition)
    {
        VibrationManager.PlayVibration(HapticTypes.MediumImpact);
        int n = Math.Min((int)(k.wheelPower / pieceCountDivider), maxCollectiblePieceCount);
        k.KillWheel();
        ChangeScoreValue((int)k.currentPower);
        float before = _currentPower;
        ChangePowerValue((int)(k.currentPower + _currentPower), false);
        OnSwallowedHandlers.Invoke(rootPosition, (int)(_currentPower - before));

        float m = minMaxPieceValues.Y;
        int w = wheelPower;
        if (m > w + n)
            _playerController.SpawnPieces(Math.Max(n, 1), false, rootPosition, k.pieceColors, _scaleBlendShapeIncreaser);
        else if (m > w)
            _playerController.SpawnPieces((int)(m - w), false, rootPosition, k.pieceColors, _scaleBlendShapeIncreaser);
        else
            _playerController.SpawnFakePiece(rootPosition, k.pieceColors, _scaleBlendShapeIncreaser);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Ground")) _playerMovement.ControlGrounding(true);
        if (collision.GameObject.CompareTag("Killer Wall") && !isHitted) HitWall(collision);
    }

    void HitWall(Collision collision)
    {
        try
        {
            float before = _currentPower;
            _playerMovement.ThrowPlayer(collision.Transform.Position, throwForce);
            collision.GameObject.GetComponent<KillerWallController>()!.KillWheel();
            LosePower(1);
            OnThrownBackHandlers.Invoke(collision.Transform, (int)(before - _currentPower));
        }
        finally
        {
            // Even if a step above failed, the wall must not stay ignored for the rest of the level.
            isHitted = true;
            EndWallCooldownLater();
        }
    }

    // Kept as a due, the wait costs nothing; only when the dues are full does a task wait instead.
    void EndWallCooldownLater()
    {
        if (!_wallCooldowns.Add(WallCooldownMilliseconds)) _ = EndWallCooldownAfterWait();
    }

    async Task EndWallCooldownAfterWait()
    {
        await WaitRealtime(WallCooldownMilliseconds);
        isHitted = false;
    }

    // The cooldowns' ends, looked at once a frame after the delayed work has run, where an awaited wait would
    // resume: the same frame, without a task for every hit.
    RealtimeDues _wallCooldowns, _loseCooldowns;

    protected override void LateUpdate()
    {
        if (_wallCooldowns.TakeDue() > 0) isHitted = false;
        if (_loseCooldowns.TakeDue() > 0) losePower = true;
    }

    // The wheel's body hears one touch of the ground, however many of its rings touch it: this comes when
    // the last of them has lifted off, or has been knocked off.
    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag("Ground")) _playerMovement._isGrounded = false;
    }

    /// <summary>Takes the power (and pieces) a hit costs; <see cref="losePower"/> comes back 100 ms later.</summary>
    public void LosePower(int power)
    {
        try
        {
            TakeLoss(power);
        }
        finally
        {
            // Whatever happened above, stronger wheels must not stay harmless for the rest of the level.
            ReturnLosePowerLater();
        }
    }

    void TakeLoss(int power)
    {
        VibrationManager.PlayVibration(HapticTypes.HeavyImpact);
        float c = _currentPower;
        bool permanent = isEndgame || c <= pieceLosablePower;
        int loss = LossAmount(power, c);
        ChangePowerValue((int)(c - loss), true);
        RemovePieces(PieceCountSetter(power), permanent);

        if (isEndgame && _currentPower <= 0f)
        {
            Singleton<GameController>.Instance!.UpdateState(GameStates.Success);
            Singleton<HighScoreController>.Instance!.SetHighScorePosition(Transform.Position.X);
        }
    }

    void ReturnLosePowerLater()
    {
        if (!_loseCooldowns.Add(LoseCooldownMilliseconds)) _ = ReturnLosePowerAfterWait();
    }

    async Task ReturnLosePowerAfterWait()
    {
        await WaitRealtime(LoseCooldownMilliseconds);
        losePower = true;
    }

    int LossAmount(int power, float current)
    {
        if (isEndgame) return current - power > 0f ? power : (int)current;
        int q = (int)(power / pieceCountDivider);
        return q > maxPowerLose ? maxPowerLose : Math.Max(q, 1);
    }

    void RemovePieces(int d, bool permanent)
    {
        int w = wheelPower;
        int count = 0;
        if (minMaxPieceValues.X < w - d) count = d;
        else if (w - startPower >= 2) count = w - startPower;
        // The wheel always keeps its last piece, whatever the rules above ask for.
        count = Math.Min(count, _playerController.pieceCount - 1);
        if (count > 0) _playerController.DestroyPiece(count, permanent);
    }

    public int PieceCountSetter(int obstacleWheelPower)
    {
        int d = obstacleWheelPower - wheelPower;
        PieceDestroySettings row = _destroySettings[^1];
        foreach (PieceDestroySettings candidate in _destroySettings)
            if (candidate.maxPieceCount > d)
            {
                row = candidate;
                break;
            }
        return isEndgame ? endGamePieceDestroyCount : row.pieceCountToDestroy;
    }
}
