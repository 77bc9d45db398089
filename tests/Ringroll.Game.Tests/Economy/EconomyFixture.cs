using Controllers.Game;
using Controllers.Incremental;
using Controllers.Level;
using Controllers.Money;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Economy;

/// <summary>The game on a flat level with a chosen store, and handles on the economy's single instances.</summary>
sealed class EconomyFixture : IDisposable
{
    public EconomyFixture(PersistentStore? store = null, Action<PersistentStore>? fill = null)
    {
        Store = store ?? new PersistentStore(null);
        fill?.Invoke(Store);
        Game = HeadlessGame.Start(store: Store);
        Game.Levels.levelTemplateList = [LevelTemplates.Flat("Flat", 900f)];
        Game.Levels.SetLevel();
        Game.Host.StepFrame();
    }

    public PersistentStore Store { get; }
    public HeadlessGame Game { get; }
    public MoneyController Money => Singleton<MoneyController>.Instance!;
    public IncrementalController Shop => Singleton<IncrementalController>.Instance!;
    public int Level => Singleton<LevelManager>.Instance!.level;

    public float Balance
    {
        get => Money._currentMoney;
        set
        {
            Money._currentMoney = value;
            Shop.ControlButtonActivity(value);
        }
    }

    /// <summary>The payment the curve and the base income give at an income level.</summary>
    public float PaymentAt(float incomeLevel) => Money._incomeCurve.Evaluate(incomeLevel) + Money._currentIncomeValue;

    public void Dispose() => Game.Dispose();
}
