using Controllers.Game;
using Controllers.Incremental;
using Controllers.Level;
using UI.Canvas;

namespace Controllers.Money;

/// <summary>
/// The money balance and the base income, both stored, and what each smashed endgame block pays: the income
/// curve at the running income level plus the base income. The income level starts each run at the level
/// index and climbs one step per payment. Every change of the balance is announced.
/// </summary>
public sealed class MoneyController : Singleton<MoneyController>
{
    public const string CurrentMoneyKey = "currentMoney";
    public const string CurrentIncomeValueKey = "currentIncomeValue";
    public const float DevShortcutMoney = 1_000_000f;

    public float _startMoney;
    public float _incomeValueAtStart = 10f;
    public AnimationCurve _incomeCurve = new(new Keyframe(0f, 0f));

    float _incomeLevel;
    float _moneyEarnedThisRun;

    // Each event's handlers are a list of the game thread's own: showing and hiding the many objects that listen
    // allocates nothing, and games run side by side on other threads (tests) never share one.
    [ThreadStatic] static HandlerList<float>? s_onMoneyChanged;
    static HandlerList<float> OnMoneyChangedHandlers => s_onMoneyChanged ??= new();

    public static event Action<float>? onMoneyChanged
    {
        add => OnMoneyChangedHandlers.Add(value);
        remove => OnMoneyChangedHandlers.Remove(value);
    }

    public float _currentMoney
    {
        get => Prefs.GetFloat(CurrentMoneyKey, _startMoney);
        set => Prefs.SetFloat(CurrentMoneyKey, value);
    }

    public float _currentIncomeValue
    {
        get => Prefs.GetFloat(CurrentIncomeValueKey, _incomeValueAtStart);
        set => Prefs.SetFloat(CurrentIncomeValueKey, value);
    }

    /// <summary>Where the income curve is read for the next payment.</summary>
    public float incomeLevel => _incomeLevel;

    /// <summary>The sum of the payments since the current run began.</summary>
    public float moneyEarnedThisRun => _moneyEarnedThisRun;

    protected override void OnEnable()
    {
        IncrementalController.onIncomeUpgrade += UpgradeIncome;
        GameController.onGameStateChanged += SetIncomeAtLevelChange;
    }

    protected override void OnDisable()
    {
        IncrementalController.onIncomeUpgrade -= UpgradeIncome;
        GameController.onGameStateChanged -= SetIncomeAtLevelChange;
    }

    protected override void Start()
    {
        Singleton<CanvasManager>.Instance!.SetMoneyText(_currentMoney);
        OnMoneyChangedHandlers.Invoke(_currentMoney);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.L) || !DevMode.IsOn) return;
        _currentMoney += DevShortcutMoney;
        Singleton<CanvasManager>.Instance!.SetMoneyText(_currentMoney);
        OnMoneyChangedHandlers.Invoke(_currentMoney);
    }

    /// <summary>One endgame payment; coins fly from the block's screen point to the balance.</summary>
    public void IncreaseMoney(Vector2 obstaclePosition)
    {
        float payment = _incomeCurve.Evaluate(_incomeLevel) + _currentIncomeValue;
        _currentMoney += payment;
        _incomeLevel += 1f;
        _moneyEarnedThisRun += payment;
        CanvasManager hud = Singleton<CanvasManager>.Instance!;
        Vector3 icon = hud.moneyImage.Position;
        hud.AnimateMoneys(obstaclePosition, new Vector2(icon.X, icon.Y), true, _currentMoney);
        OnMoneyChangedHandlers.Invoke(_currentMoney);
    }

    public void IncreaseMoney(float x, float y) => IncreaseMoney(new Vector2(x, y));

    /// <summary>Takes the amount (the caller compared it with the balance) and returns the new balance.</summary>
    public float SpendMoney(float moneyToSpend)
    {
        _currentMoney -= moneyToSpend;
        OnMoneyChangedHandlers.Invoke(_currentMoney);
        return _currentMoney;
    }

    public bool CheckIsMoneySpendAvailable(float moneyToSpend) => moneyToSpend <= _currentMoney;

    public void UpgradeIncome(float upgradeValue) => _currentIncomeValue += upgradeValue;

    public void SetIncomeAtLevelChange(GameStates state)
    {
        if (state != GameStates.Gameplay) return;
        _incomeLevel = Singleton<LevelManager>.Instance!.level;
        _moneyEarnedThisRun = 0f;
    }
}
