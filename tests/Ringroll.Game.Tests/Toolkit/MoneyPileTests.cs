/*
 * Checks how a pile lays out its slots and how pooled coins are shown in them. One settings object
 * serves both a holder, which builds the slots under its own object, and a manager, which fills a
 * pool of hidden coins, one per physics step. Spawning takes coins from the pool in order and
 * parents them to the slots in order. Frames must be stepped before spawning, so that slots and
 * pool exist.
 */
using Toolkit.MoneyPile;

namespace Ringroll.Game.Tests.Toolkit;

public class MoneyPileTests : ToolkitStage
{
    static readonly Template Coin = new("Coin", () =>
    {
        var go = new GameObject("Coin");
        // Switched off before it is returned, because the pool is expected to hold hidden coins.
        go.SetActive(false);
        go.AddComponent<Money>();
        return go;
    });

    static MoneySettings Settings(int h, int v, int f, bool optimized = false)
    {
        // The offset differs on each axis, so a swapped axis shows up in the slot positions.
        var settings = new MoneySettings
        {
            moneyTemplate = Coin, horizontalAmount = h, verticalAmount = v, forwardAmount = f,
            offset = new Vector3(1f, 0.5f, 2f), optimizedSpawn = optimized,
        };
        // Called by hand so that spawnAmount is at least h x v x f before a manager reads it.
        settings.OnValidate();
        return settings;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Slots_are_laid_out_by_row_row_stack_and_layer_with_their_names(bool optimized)
    {
        var holder = Put(new MoneyHolder { moneySettings = Settings(3, 2, 2, optimized) }, new Vector3(10f, 0f, 0f), "pile");
        // The optimized layout is given 40 frames for its 12 slots; the plain one must be complete
        // after a single frame.
        Frames(optimized ? 40 : 1);
        Assert.Equal(12, holder.positionPosList.Count);
        // Layer 1, row 1, index 2: the last slot.
        Transform slot = holder.positionPosList[11];
        // Index 11 is 1 x 6 + 1 x 3 + 2. From the pile at (10, 0, 0) that is two steps of 1 along
        // x, one of 0.5 up and one of 2 forward.
        Assert.Equal(new Vector3(12f, 0.5f, 2f), slot.Position);
        Assert.Equal("2Pos", slot.Name);
        Assert.Equal("[1]Line", slot.Parent!.Name);
        Assert.Same(holder.Transform, slot.Parent.Parent);
        // The index runs along x first, then up: slot 1 is the next one in the row, and slot 3
        // starts the row above.
        Assert.Equal(new Vector3(11f, 0f, 0f), holder.positionPosList[1].Position);
        Assert.Equal(new Vector3(10f, 0.5f, 0f), holder.positionPosList[3].Position);
    }

    [Fact]
    public void Editing_the_settings_raises_the_pool_to_the_slot_count_and_writes_it_in_the_note()
    {
        var settings = new MoneySettings { horizontalAmount = 4, verticalAmount = 4, forwardAmount = 4, spawnAmount = 10 };
        settings.OnValidate();
        // 4 x 4 x 4 = 64 slots lift the 10 to 64. The 100 below is already enough and stays, so
        // the amount is raised but not lowered.
        Assert.Equal(64, settings.spawnAmount);
        Assert.Equal("Total pos amount is 64", settings.Info);
        settings.spawnAmount = 100;
        settings.OnValidate();
        Assert.Equal(100, settings.spawnAmount);
    }

    [Fact]
    public void Spawns_fill_the_slots_in_creation_order_and_a_full_pile_takes_no_more()
    {
        MoneySettings settings = Settings(2, 2, 1);
        // Six coins for four slots: the fifth spawn then fails for want of a slot, not of a coin.
        settings.spawnAmount = 6;
        var manager = Put(new MoneyManager { moneySettings = settings }, name: "manager");
        var holder = Put(new MoneyHolder { moneySettings = settings }, new Vector3(0f, 5f, 0f), "pile");
        Frames(8); // the pool fills one coin per physics step
        Assert.Equal(6, manager.spawnedMoneyList.Count);
        Assert.All(manager.spawnedMoneyList, m => Assert.False(m.GameObject.ActiveSelf));

        for (int i = 0; i < 5; i++) holder.Spawn();
        Frames(1);
        // The nth coin in the pool must sit in the nth slot, so this compares both orders at once.
        Assert.Equal(holder.positionPosList, manager.spawnedMoneyList.Take(4).Select(m => m.Transform.Parent));
        Assert.False(manager.spawnedMoneyList[4].GameObject.ActiveSelf);
        Assert.Null(holder.GetCurrentTransform());
        Assert.Contains(LogTexts(), t => t.Contains("full", StringComparison.Ordinal));
    }

    [Fact]
    public void A_coin_pops_in_from_below_and_from_nothing_and_settles_in_its_slot()
    {
        MoneySettings settings = Settings(1, 1, 1);
        var manager = Put(new MoneyManager { moneySettings = settings }, name: "manager");
        var holder = Put(new MoneyHolder { moneySettings = settings }, new Vector3(0f, 5f, 0f), "pile");
        Frames(3);
        Money coin = manager.spawnedMoneyList[0];
        manager.Spawn(null); // no pile named: the first one in the scene
        // Read before any frame is stepped: the coin starts 0.5 below its slot at y = 5, at zero
        // size.
        Assert.Equal(4.5f, coin.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
        Seconds(1.1);
        Assert.Equal(5f, coin.Transform.Position.Y, 4);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
        Assert.Same(holder.positionPosList[0], coin.Transform.Parent);
    }

    [Fact]
    public void A_coin_taken_back_mid_pop_in_grows_back_to_its_authored_size_when_shown_again()
    {
        var template = new Template("BigCoin", () =>
        {
            var go = new GameObject("BigCoin");
            go.SetActive(false);
            // A size other than 1 tells a return to the authored scale from a plain reset to one.
            go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            go.AddComponent<Money>();
            return go;
        });
        MoneySettings settings = Settings(1, 1, 1);
        settings.moneyTemplate = template;
        var manager = Put(new MoneyManager { moneySettings = settings }, name: "manager");
        Put(new MoneyHolder { moneySettings = settings }, new Vector3(0f, 5f, 0f), "pile");
        Frames(3);
        Money coin = manager.spawnedMoneyList[0];
        manager.Spawn(null);

        Seconds(0.3);
        Assert.InRange(coin.Transform.LocalScale.X, 0.1f, 1.9f); // on its way up
        // Switched off and on while partly grown: a coin that took its present scale as the full
        // size would settle too small.
        coin.GameObject.SetActive(false);
        coin.GameObject.SetActive(true);
        Seconds(1.1);

        Assert.Equal(new Vector3(2f, 2f, 2f), coin.Transform.LocalScale);
    }
}
