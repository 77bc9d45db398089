/*
 * Covers the player's balance and income: the starting values, the payments, spending, the income
 * upgrade, the development key and what a restart keeps. A payment is the income curve at the
 * current income level plus the base income, and the level rises by one with each payment in a
 * run. Tests act on the controller of a running game and compare its balance, the stored values,
 * the screen text and the change event. That event is static, so tests that listen to it must
 * unsubscribe even when an assertion fails.
 */
using Controllers.Game;
using Controllers.Level;
using Controllers.Money;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Economy;

public class MoneyTests
{
    static Action<PersistentStore> AtLevel(int level) => s => s.SetInt(LevelManager.LevelKey, level);

    [Fact]
    public void An_empty_store_starts_with_the_start_money_and_the_base_income_and_shows_them()
    {
        using var f = new EconomyFixture();
        Assert.Equal(EconomyContent.StartMoney, f.Balance);
        Assert.Equal(EconomyContent.BaseIncome, f.Money._currentIncomeValue);
        Assert.Equal(Formatter.Format(EconomyContent.StartMoney, ""), f.Game.Hud._moneyText.Value);
    }

    [Fact]
    public void Each_payment_climbs_the_curve_one_step_from_the_level_index_and_a_new_run_starts_over()
    {
        using var f = new EconomyFixture(fill: AtLevel(4));
        var heard = new List<float>();
        void Hear(float m) => heard.Add(m);
        MoneyController.onMoneyChanged += Hear;
        try
        {
            f.Game.Tap();
            Assert.Equal(4f, f.Money.incomeLevel);
            f.Money.IncreaseMoney(new Vector2(500f, 900f));
            f.Money.IncreaseMoney(500f, 900f);

            // The run starts at level index 4, so the two payments are the curve at 4 and at 5,
            // each plus the base income.
            float first = f.PaymentAt(4), second = f.PaymentAt(5);
            Assert.True(second > first, "the curve climbs per payment");
            // The event carries the new balance, not the amount paid, so the second entry is the
            // sum of both payments.
            Assert.Equal([first, first + second], heard);
            Assert.Equal(first + second, f.Balance);
            Assert.Equal(first + second, f.Money.moneyEarnedThisRun);
            Assert.Equal(first + second, f.Store.GetFloat(MoneyController.CurrentMoneyKey));

            // The same level again: the run pays from the level index once more.
            f.Game.Hud.RestartGame();
            f.Game.Host.StepFrame();
            f.Game.Tap();
            Assert.Equal(0f, f.Money.moneyEarnedThisRun);
            f.Money.IncreaseMoney(Vector2.Zero);
            // The difference of two announced balances is the last payment. It equals the curve at
            // 4 again, not at 6 where the earlier run had left off.
            Assert.Equal(first, heard[^1] - heard[^2]);
        }
        finally
        {
            MoneyController.onMoneyChanged -= Hear;
        }
    }

    [Fact]
    public void The_curve_climbs_across_runs_too_as_the_level_index_grows()
    {
        using var f = new EconomyFixture();
        // The base income is the same in all three payments, so the comparison depends on the
        // curve alone.
        Assert.True(f.PaymentAt(30) > f.PaymentAt(10) && f.PaymentAt(10) > f.PaymentAt(0));
    }

    [Fact]
    public void Spending_exactly_the_balance_leaves_zero_and_is_announced()
    {
        using var f = new EconomyFixture(fill: s => s.SetFloat(MoneyController.CurrentMoneyKey, 250f));
        // Null means the event never fired, which a plain zero could not be told apart from.
        float? heard = null;
        void Hear(float m) => heard = m;
        MoneyController.onMoneyChanged += Hear;
        try
        {
            Assert.True(f.Money.CheckIsMoneySpendAvailable(250f));
            Assert.False(f.Money.CheckIsMoneySpendAvailable(250.5f));
            Assert.Equal(0f, f.Money.SpendMoney(250f));
            Assert.Equal(0f, heard);
        }
        finally
        {
            MoneyController.onMoneyChanged -= Hear;
        }
    }

    [Fact]
    public void An_income_upgrade_raises_every_later_payment_by_its_value()
    {
        using var f = new EconomyFixture();
        f.Game.Tap();
        // Taken before the upgrade and at the level the next payment will use; read after the
        // payment, it would be one step up the curve.
        float before = f.PaymentAt(f.Money.incomeLevel);
        f.Money.UpgradeIncome(5f);
        Assert.Equal(EconomyContent.BaseIncome + 5f, f.Store.GetFloat(MoneyController.CurrentIncomeValueKey));
        float balance = f.Balance;
        f.Money.IncreaseMoney(Vector2.Zero);
        Assert.Equal(before + 5f, f.Balance - balance);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, MoneyController.DevShortcutMoney)]
    public void The_million_key_works_only_in_development_mode(bool dev, float added)
    {
        using var f = new EconomyFixture();
        f.Game.World.Service<DevMode>().Enabled = dev;
        f.Game.Press(Key.L);
        Assert.Equal(added, f.Balance);
        Assert.Equal(Formatter.Format(added, ""), f.Game.Hud._moneyText.Value);
    }

    [Fact]
    public void Money_and_base_income_survive_a_restart()
    {
        var store = new PersistentStore(null);
        // The first game ends with this block, so the second one can know the money and income
        // only from the shared store.
        using (var f = new EconomyFixture(store))
        {
            f.Money.IncreaseMoney(Vector2.Zero);
            f.Money.UpgradeIncome(3f);
        }
        using var again = new EconomyFixture(store);
        // The payment came before the upgrade and the curve added nothing at its start, so the
        // balance is the base income without the extra 3.
        Assert.Equal(EconomyContent.BaseIncome, again.Balance);
        Assert.Equal(EconomyContent.BaseIncome + 3f, again.Money._currentIncomeValue);
        Assert.Equal(Formatter.Format(EconomyContent.BaseIncome, ""), again.Game.Hud._moneyText.Value);
    }
}
