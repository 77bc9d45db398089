/*
 * Covers buying the income and power upgrades: prices, button states, what a purchase changes and
 * stores, and the maximum level. A price is the cost curve at the current upgrade level, and the
 * time of the curve's last key is the highest level. Most tests set a balance or stored level, buy
 * through the shop or its button, and read the balance, store and screen text. The last test
 * starts no game: it plays many levels as plain arithmetic on the content curves to check their
 * balance.
 */
using Controllers.Incremental;
using Controllers.Money;
using Player.Hit;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Economy;

public class UpgradeTests
{
    static Action<PersistentStore> WithMoney(float money) => s => s.SetFloat(MoneyController.CurrentMoneyKey, money);

    [Fact]
    public void An_empty_store_prices_both_upgrades_at_their_curves_first_key()
    {
        using var f = new EconomyFixture();
        Assert.Equal((0, 0), (f.Shop._incomeUpgradeLevel, f.Shop._powerUpgradeLevel));
        // The cast drops the price's fraction before formatting, so the expected label has to be
        // built the same way.
        Assert.Equal(Formatter.Format((long)EconomyContent.IncomeUpgradeCostCurve().Evaluate(0), ""), f.Game.Hud._incomeUpgradeCostText.Value);
        Assert.Equal(Formatter.Format((long)EconomyContent.PowerUpgradeCostCurve().Evaluate(0), ""), f.Game.Hud._powerUpgradeCostText.Value);
        // Labels count from one while stored levels count from zero.
        Assert.Equal("LVL 1", f.Game.Hud.powerUpgradeLevelText.Value);
    }

    [Theory]
    [InlineData(false, -0.5f, false)]
    [InlineData(false, 0f, true)]
    [InlineData(false, 1000f, true)]
    [InlineData(true, -0.5f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 1000f, true)]
    public void A_button_is_pressable_exactly_when_the_balance_covers_the_price(bool income, float aboveThePrice, bool pressable)
    {
        using var f = new EconomyFixture();
        float price = income ? f.Shop.incomeUpgradePrice : f.Shop.powerUpgradePrice;
        // The fixture's setter also refreshes the buttons for the new balance; writing the money
        // field alone would leave their old state.
        f.Balance = price + aboveThePrice;
        Button button = income ? f.Game.Hud.incomeUpgradeButton : f.Game.Hud.powerUpgradeButton;
        Assert.Equal(pressable, button.Interactable);
        Assert.Equal(pressable ? 1f : 0.5f, button.GetComponent<FadeGroup>()!.Alpha);
        // An unaffordable upgrade is faded to half but stays on screen.
        Assert.True(button.GameObject.ActiveInHierarchy);

        float before = f.Balance;
        // The click is made in the blocked cases too, to show that it then changes neither level
        // nor balance.
        f.Game.Click(button);
        Assert.Equal(pressable ? 1 : 0, income ? f.Shop._incomeUpgradeLevel : f.Shop._powerUpgradeLevel);
        Assert.Equal(pressable ? before - price : before, f.Balance);
    }

    [Fact]
    public void A_purchase_charges_the_old_price_and_adds_the_value_at_the_old_level()
    {
        using var f = new EconomyFixture(fill: s =>
        {
            s.SetFloat(MoneyController.CurrentMoneyKey, 100_000f);
            s.SetInt(IncrementalController.IncomeUpgradeLevelKey, 12);
        });
        AnimationCurve cost = EconomyContent.IncomeUpgradeCostCurve(), value = EconomyContent.IncomeUpgradeValueCurve();
        float income = f.Money._currentIncomeValue;

        f.Shop.UpgradeIncome();

        Assert.Equal(13, f.Store.GetInt(IncrementalController.IncomeUpgradeLevelKey));
        // Level 12 sets both the price and the value of this purchase; the new level 13 matters
        // only for the next price, shown below.
        Assert.Equal(100_000f - cost.Evaluate(12), f.Balance);
        Assert.Equal(income + value.Evaluate(12), f.Money._currentIncomeValue);
        Assert.Equal(value.Evaluate(12), f.Store.GetFloat(IncrementalController.CurrentIncomeUpgradeValueKey));
        Assert.Equal(Formatter.Format((long)cost.Evaluate(13), ""), f.Game.Hud._incomeUpgradeCostText.Value);
        Assert.Equal("LVL 14", f.Game.Hud.incomeUpgradeLevelText.Value);
    }

    [Fact]
    public void Every_power_upgrade_adds_the_same_start_power_whatever_the_level()
    {
        using var f = new EconomyFixture(fill: s =>
        {
            s.SetFloat(MoneyController.CurrentMoneyKey, 1_000_000f);
            s.SetInt(IncrementalController.PowerUpgradeLevelKey, 30);
        });
        int start = f.Game.Hits._currentStartPower;
        f.Shop.UpgradePower();
        f.Shop.UpgradePower();
        // Starting at level 30 would expose a value that depends on the level: both purchases must
        // add the same whole number.
        Assert.Equal(start + 2 * (int)EconomyContent.PowerPerUpgrade, f.Store.GetInt(PlayerHitController.CurrentStartPowerKey));
        // With one fixed amount per upgrade, no per-level power value is written, unlike the
        // income upgrade's.
        Assert.False(f.Store.HasKey(IncrementalController.CurrentPowerUpgradeValueKey));
    }

    [Fact]
    public void The_purchase_at_the_last_key_shows_MAX_for_good_and_further_presses_do_nothing()
    {
        var store = new PersistentStore(null);
        using (var f = new EconomyFixture(store, WithMoney(250f)))
        {
            // Prices 100 then 120, and the last key at level 2: two purchases, then the maximum.
            f.Shop._powerUpgradeCostCurve = EconomyContent.Polyline((0, 100), (2, 140));
            f.Shop.UpgradePower();
            Assert.Equal("120", f.Game.Hud._powerUpgradeCostText.Value);
            f.Shop.UpgradePower();
            Assert.Equal(IncrementalController.MaxText, f.Game.Hud._powerUpgradeCostText.Value);
            // 250 - 100 - 120 = 30.
            Assert.Equal(30f, f.Balance);
            // Until the balance moves again the button keeps what that purchase's change computed: 140 > 30.
            Assert.False(f.Game.Hud.powerUpgradeButton.Interactable);
            // Assigning the same 30 still refreshes the button. At the maximum it is pressable and
            // fully opaque although 30 is below the curve's 140.
            f.Balance = 30f;
            Assert.True(f.Game.Hud.powerUpgradeButton.Interactable);
            Assert.Equal(1f, f.Game.Hud.powerUpgradeButton.GetComponent<FadeGroup>()!.Alpha);
            f.Balance = 1000f;
            f.Shop.UpgradePower();
            // The button looks pressable, yet the shop must refuse: level 2 and the full 1000
            // remain.
            Assert.Equal((2, 1000f), (f.Shop._powerUpgradeLevel, f.Balance));
        }
        using var again = new EconomyFixture(store);
        // The store kept level 2 but not the curve, so the short curve is set again and the
        // maximum check, which ran at start with the content's curve, is repeated by hand.
        again.Shop._powerUpgradeCostCurve = EconomyContent.Polyline((0, 100), (2, 140));
        again.Shop.ControlIncrementalsReachedMax();
        Assert.True(again.Shop.isPowerReachedMax);
        Assert.Equal(IncrementalController.MaxText, again.Game.Hud._powerUpgradeCostText.Value);
    }

    [Fact]
    public void A_cost_curve_whose_last_key_is_at_zero_is_at_its_maximum_from_the_start()
    {
        using var f = new EconomyFixture();
        // The only key sits at time 0, so level 0 is already the last one and the price of 50 is
        // never offered.
        f.Shop._incomeUpgradeCostCurve = new AnimationCurve(new Keyframe(0f, 50f));
        f.Shop.ControlIncrementalsReachedMax();
        Assert.True(f.Shop.isIncomeReachedMax);
        Assert.Equal(IncrementalController.MaxText, f.Game.Hud._incomeUpgradeCostText.Value);
    }

    [Fact]
    public void The_maximums_take_many_levels_of_steady_play_with_a_purchase_every_level_or_two()
    {
        // A player whose endgames smash four blocks each (three to six is what the row's climbing health allows)
        // and who buys the cheapest upgrade whenever possible.
        AnimationCurve income = EconomyContent.IncomeCurve(), incomeCost = EconomyContent.IncomeUpgradeCostCurve(),
            incomeValue = EconomyContent.IncomeUpgradeValueCurve(), powerCost = EconomyContent.PowerUpgradeCostCurve();
        float money = EconomyContent.StartMoney, baseIncome = EconomyContent.BaseIncome;
        int incomeLevel = 0, powerLevel = 0, level = 0, purchases = 0, longestWait = 0, wait = 0;
        // The time of the last key is the highest level that can be reached, as in the shop.
        int incomeMax = (int)incomeCost[incomeCost.Length - 1].Time, powerMax = (int)powerCost[powerCost.Length - 1].Time;
        // The cap of 500 ends the loop if the curves are too dear to finish; the range check below
        // then fails.
        for (; level < 500 && (incomeLevel < incomeMax || powerLevel < powerMax); level++)
        {
            // Each block pays one step further up the curve: level 10 pays at 10, 11, 12 and 13,
            // and level 11 starts again from 11.
            for (int block = 0; block < 4; block++) money += income.Evaluate(level + block) + baseIncome;
            int before = purchases;
            while (true)
            {
                // A finished upgrade gets a price no balance reaches, so the other one is chosen,
                // and the loop breaks once both are finished.
                float pi = incomeLevel < incomeMax ? incomeCost.Evaluate(incomeLevel) : float.MaxValue;
                float pp = powerLevel < powerMax ? powerCost.Evaluate(powerLevel) : float.MaxValue;
                float price = MathF.Min(pi, pp);
                if (price > money) break;
                money -= price;
                purchases++;
                // A tie goes to income. The increment happens after the read, so the value is
                // taken at the old level, as in a real purchase.
                if (pi <= pp) baseIncome += incomeValue.Evaluate(incomeLevel++);
                else powerLevel++;
            }
            // Counts levels in a row without a purchase; a single purchase resets it.
            wait = purchases > before ? 0 : wait + 1;
            longestWait = Math.Max(longestWait, wait);
        }
        Assert.InRange(level, 60, 150);
        // At least 60 percent: 100 levels need 60 purchases or more.
        Assert.True(purchases >= level * 0.6, $"{purchases} purchases in {level} levels");
        Assert.True(longestWait <= 2, $"{longestWait} levels in a row without a purchase");
    }
}
