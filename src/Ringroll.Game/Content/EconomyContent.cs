using Controllers.HighScore;
using Controllers.Incremental;
using Controllers.Money;

namespace Ringroll.Game.Content;

/// <summary>
/// The economy's tuning and the best-distance marker. An endgame pays some 10 to 40 blocks, each paying the income
/// curve at the running income level plus the base income; the prices are set so that even a short first endgame
/// buys the first upgrade, one is worth buying every level or two, and both reach their maximum only after some
/// sixty to eighty levels of steady play.
/// </summary>
public static class EconomyContent
{
    public const float StartMoney = 0f;
    public const float BaseIncome = 10f;
    public const float PowerPerUpgrade = 1f;

    /// <summary>Extra money per block by income level (the level index at a run's start, one more per block).</summary>
    public static AnimationCurve IncomeCurve() => Polyline((0, 0), (20, 10), (60, 45), (150, 160), (300, 450), (600, 1200));

    /// <summary>Base income added by the next income upgrade, by income upgrade level.</summary>
    public static AnimationCurve IncomeUpgradeValueCurve() => Polyline((0, 2), (10, 3), (20, 5), (30, 8));

    /// <summary>Price of the next income upgrade; the last key (30) is the maximum level.</summary>
    public static AnimationCurve IncomeUpgradeCostCurve() =>
        Polyline((0, 100), (5, 400), (10, 1000), (15, 1900), (20, 3300), (25, 5400), (30, 8500));

    /// <summary>Price of the next start-power upgrade; the last key (40) is the maximum level.</summary>
    public static AnimationCurve PowerUpgradeCostCurve() =>
        Polyline((0, 80), (5, 300), (10, 750), (15, 1400), (20, 2300), (25, 3500), (30, 5100), (35, 7200), (40, 10000));

    /// <summary>The money keeper, the shop and the best-distance keeper with its marker, in that order.</summary>
    public static void Build()
    {
        new GameObject(nameof(IncrementalController)).AddComponent(new IncrementalController
        {
            _powerUpgradeValueAtStart = PowerPerUpgrade,
            _incomeUpgradeCostCurve = IncomeUpgradeCostCurve(),
            _incomeUpgradeValueCurve = IncomeUpgradeValueCurve(),
            _powerUpgradeCostCurve = PowerUpgradeCostCurve(),
        });
        // After the shop, so that the shop knows its maximums when the first balance is announced.
        new GameObject(nameof(MoneyController)).AddComponent(new MoneyController
        {
            _startMoney = StartMoney,
            _incomeValueAtStart = BaseIncome,
            _incomeCurve = IncomeCurve(),
        });
        (GameObject bar, WorldText label) = HighScoreMarker.Build();
        new GameObject(nameof(HighScoreController)).AddComponent(new HighScoreController { highScoreBar = bar, highScoreText = label });
    }

    /// <summary>A curve of straight segments between the points (each key's tangents follow its segments).</summary>
    public static AnimationCurve Polyline(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            float outSlope = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            keys[i] = new Keyframe(points[i].Time, points[i].Value, inSlope, outSlope);
        }
        return new AnimationCurve(keys);
    }

    static float Slope((float Time, float Value) a, (float Time, float Value) b) => (b.Value - a.Value) / (b.Time - a.Time);
}
