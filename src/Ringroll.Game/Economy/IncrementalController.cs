using Controllers.Game;

namespace Controllers.Incremental;

/// <summary>The two upgrades bought between runs.</summary>
public sealed class IncrementalController : Singleton<IncrementalController>
{
    public static event Action<float>? onIncomeUpgrade;
    public static event Action<float>? onPowerUpgrade;

    internal static void RaisePowerUpgrade(float value) => onPowerUpgrade?.Invoke(value);
    internal static void RaiseIncomeUpgrade(float value) => onIncomeUpgrade?.Invoke(value);
}
