using Controllers.HighScore;
using Controllers.Incremental;
using Controllers.Money;

namespace Ringroll.Game.Content;

/// <summary>
/// The economy's tuning and the best-distance marker. An endgame smashes only a few blocks (the health of the row
/// starts at a third to a fifth of the wheel's power and climbs, so two to six blocks spend it), each paying the
/// income curve at the running income level plus the base income. The prices are set so that the first endgame
/// buys the first upgrade, one is worth buying every level or two, and both reach their maximum only after some
/// eighty to a hundred and twenty levels of steady play.
/// </summary>
public static class EconomyContent
{
    public const float StartMoney = 0f;
    public const float BaseIncome = 18f;
    public const float PowerPerUpgrade = 1f;

    /// <summary>Extra money per block by income level (the level index at a run's start, one more per block).</summary>
    public static AnimationCurve IncomeCurve() => Polyline((0, 0), (10, 10), (30, 40), (60, 100), (120, 260), (250, 700), (500, 1800));

    /// <summary>Base income added by the next income upgrade, by income upgrade level.</summary>
    public static AnimationCurve IncomeUpgradeValueCurve() => Polyline((0, 3), (10, 5), (20, 8), (30, 12));

    /// <summary>Price of the next income upgrade; the last key (30) is the maximum level.</summary>
    public static AnimationCurve IncomeUpgradeCostCurve() =>
        Polyline((0, 60), (5, 200), (10, 450), (15, 800), (20, 1300), (25, 1900), (30, 2700));

    /// <summary>Price of the next start-power upgrade; the last key (40) is the maximum level.</summary>
    public static AnimationCurve PowerUpgradeCostCurve() =>
        Polyline((0, 35), (5, 160), (10, 380), (15, 700), (20, 1100), (25, 1600), (30, 2200), (35, 2900), (40, 3800));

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
