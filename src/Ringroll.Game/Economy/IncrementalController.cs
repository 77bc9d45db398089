using Controllers.Game;
using Controllers.Money;
using UI.Canvas;

namespace Controllers.Incremental;

/// <summary>
/// Sells the two upgrades: more base income per endgame block, and more start power. Each has a stored level,
/// a price that follows its cost curve, and a maximum at the time of that curve's last key. The controller keeps
/// the price labels and the pressability of both buttons up to date.
/// </summary>
public sealed class IncrementalController : Singleton<IncrementalController>
{
    public const string IncomeUpgradeLevelKey = "incomeUpgradeLevel";
    public const string PowerUpgradeLevelKey = "powerUpgradeLevel";
    public const string CurrentIncomeUpgradeValueKey = "currentIncomeUpgradeValue";
    public const string CurrentPowerUpgradeValueKey = "currentPowerUpgradeValue";
    public const string MaxText = "MAX";

    public float _powerUpgradeValueAtStart = 1f;
    public AnimationCurve _incomeUpgradeCostCurve = new(new Keyframe(0f, 100f));
    public AnimationCurve _incomeUpgradeValueCurve = new(new Keyframe(0f, 1f));
    public AnimationCurve _powerUpgradeCostCurve = new(new Keyframe(0f, 100f));

    bool _isPowerReachedMax;
    bool _isIncomeReachedMax;

    // Each event's handlers are a list of the game thread's own: showing and hiding the many objects that listen
    // allocates nothing, and games run side by side on other threads (tests) never share one.
    [ThreadStatic] static HandlerList<float>? s_onIncomeUpgrade;
    static HandlerList<float> OnIncomeUpgradeHandlers => s_onIncomeUpgrade ??= new();

    public static event Action<float>? onIncomeUpgrade
    {
        add => OnIncomeUpgradeHandlers.Add(value);
        remove => OnIncomeUpgradeHandlers.Remove(value);
    }

    [ThreadStatic] static HandlerList<float>? s_onPowerUpgrade;
    static HandlerList<float> OnPowerUpgradeHandlers => s_onPowerUpgrade ??= new();

    public static event Action<float>? onPowerUpgrade
    {
        add => OnPowerUpgradeHandlers.Add(value);
        remove => OnPowerUpgradeHandlers.Remove(value);
    }

    public int _incomeUpgradeLevel
    {
        get => Prefs.GetInt(IncomeUpgradeLevelKey, 0);
        set => Prefs.SetInt(IncomeUpgradeLevelKey, value);
    }

    public int _powerUpgradeLevel
    {
        get => Prefs.GetInt(PowerUpgradeLevelKey, 0);
        set => Prefs.SetInt(PowerUpgradeLevelKey, value);
    }

    public float _currentIncomeUpgradeValue
    {
        get => Prefs.GetFloat(CurrentIncomeUpgradeValueKey, _incomeUpgradeValueCurve.Evaluate(_incomeUpgradeLevel));
        set => Prefs.SetFloat(CurrentIncomeUpgradeValueKey, value);
    }

    public float _currentPowerUpgradeValue
    {
        get => Prefs.GetFloat(CurrentPowerUpgradeValueKey, _powerUpgradeValueAtStart);
        set => Prefs.SetFloat(CurrentPowerUpgradeValueKey, value);
    }

    public bool isIncomeReachedMax => _isIncomeReachedMax;
    public bool isPowerReachedMax => _isPowerReachedMax;

    /// <summary>The next income upgrade's price (the cost curve at the present level).</summary>
    public float incomeUpgradePrice => _incomeUpgradeCostCurve.Evaluate(_incomeUpgradeLevel);

    public float powerUpgradePrice => _powerUpgradeCostCurve.Evaluate(_powerUpgradeLevel);

    protected override void OnEnable() => MoneyController.onMoneyChanged += ControlButtonActivity;
    protected override void OnDisable() => MoneyController.onMoneyChanged -= ControlButtonActivity;

    protected override void Start()
    {
        SetIncomeCostText();
        SetPowerCostText();
        ControlIncrementalsReachedMax();
        ShowLevels();
    }

    public void UpgradeIncome()
    {
        if (_isIncomeReachedMax) return;
        int level = _incomeUpgradeLevel;
        float price = _incomeUpgradeCostCurve.Evaluate(level);
        MoneyController money = Singleton<MoneyController>.Instance!;
        if (money._currentMoney < price) return;
        _currentIncomeUpgradeValue = _incomeUpgradeValueCurve.Evaluate(level);
        OnIncomeUpgradeHandlers.Invoke(_currentIncomeUpgradeValue);
        _incomeUpgradeLevel = level + 1;
        Pay(money, price, income: true);
    }

    public void UpgradePower()
    {
        if (_isPowerReachedMax) return;
        int level = _powerUpgradeLevel;
        float price = _powerUpgradeCostCurve.Evaluate(level);
        MoneyController money = Singleton<MoneyController>.Instance!;
        if (money._currentMoney < price) return;
        OnPowerUpgradeHandlers.Invoke(_currentPowerUpgradeValue);
        _powerUpgradeLevel = level + 1;
        Pay(money, price, income: false);
    }

    /// <summary>
    /// The price leaves the balance as coins flying from it to the bought upgrade's price, and the buttons show the
    /// upgrade's new price (or its maximum) and level.
    /// </summary>
    void Pay(MoneyController money, float price, bool income)
    {
        float newBalance = money.SpendMoney(price);
        CanvasManager hud = Singleton<CanvasManager>.Instance!;
        Transform priceIcon = income ? hud.incomeUpgradeMpneyIconRect : hud.powerUpgradeMpneyIconRect;
        hud.AnimateMoneys(XY(hud.moneyImage), XY(priceIcon), false, newBalance);
        if (income) SetIncomeCostText();
        else SetPowerCostText();
        ControlIncrementalsReachedMax();
        ShowLevels();
        Prefs.Save(); // a purchase reaches the disk at the end of this frame
    }

    public void ControlButtonActivity(float currentMoney)
    {
        CanvasManager hud = Singleton<CanvasManager>.Instance!;
        hud.SetButtonActivity(hud.incomeUpgradeButton, _isIncomeReachedMax || incomeUpgradePrice <= currentMoney);
        hud.SetButtonActivity(hud.powerUpgradeButton, _isPowerReachedMax || powerUpgradePrice <= currentMoney);
    }

    public void SetIncomeCostText() =>
        Singleton<CanvasManager>.Instance!.SetIncomeUpgradeCostText(Formatter.Format((long)incomeUpgradePrice, ""));

    public void SetPowerCostText() =>
        Singleton<CanvasManager>.Instance!.SetPowerUpgradeCostText(Formatter.Format((long)powerUpgradePrice, ""));

    public void ControlIncrementalsReachedMax()
    {
        CanvasManager hud = Singleton<CanvasManager>.Instance!;
        if (LastKeyTime(_incomeUpgradeCostCurve) <= _incomeUpgradeLevel)
        {
            _isIncomeReachedMax = true;
            hud.SetIncomeUpgradeCostText(MaxText);
        }
        if (LastKeyTime(_powerUpgradeCostCurve) <= _powerUpgradeLevel)
        {
            _isPowerReachedMax = true;
            hud.SetPowerUpgradeCostText(MaxText);
        }
    }

    void ShowLevels() => Singleton<CanvasManager>.Instance!.SetUpgradeLevels(_incomeUpgradeLevel, _powerUpgradeLevel);

    static float LastKeyTime(AnimationCurve curve) => curve[curve.Length - 1].Time;

    static Vector2 XY(Transform t) => new(t.Position.X, t.Position.Y);
}
