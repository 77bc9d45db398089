/*
 * Checks the coins that fly to the money label: their launch order, when the label changes and
 * where they land. Each test calls AnimateMoneys and steps the real frame loop, comparing just
 * before and just after an expected moment. Time is measured from a start taken before the call,
 * because the first coin leaves during it.
 */
using UI.Canvas;

namespace Ringroll.Game.Tests.Interface;

public class MoneyFlyInTests : IDisposable
{
    readonly HeadlessGame _game = HeadlessGame.Start();
    static readonly Vector2 From = new(500f, 700f), To = new(900f, 1800f);

    public void Dispose() => _game.Dispose();

    CanvasManager Hud => _game.Hud;

    /// <summary>Steps frames until <paramref name="seconds"/> have passed since <paramref name="start"/>.</summary>
    void StepTo(double start, double seconds)
    {
        while (_game.World.Time.RealtimeSinceStartup - start < seconds - 1e-6) _game.Host.StepFrame();
    }

    [Fact]
    public void Five_coins_leave_in_turn_from_the_next_in_the_pool_wrapping_at_its_end()
    {
        int pool = Hud.moneys.Length;
        // Starting two from the end forces the wrap: five coins use pool - 2, pool - 1, 0, 1 and
        // 2, and leave the index at 3.
        Hud.moneyIndex = pool - 2;
        var launched = new List<int>();
        void Note()
        {
            // Coins are listed in the order they are first seen active. Calling this after every
            // frame is what makes the launch order visible.
            for (int i = 0; i < pool; i++)
                if (Hud.moneys[i].GameObject.ActiveSelf && !launched.Contains(i)) launched.Add(i);
        }

        Hud.AnimateMoneys(From, To, isEarned: true, 100f);
        Note();
        Assert.Equal([pool - 2], launched); // the first coin leaves before the call returns
        Assert.Equal(new Vector3(From, 0f), Hud.moneys[pool - 2].Transform.Position);
        for (int f = 0; f < 20; f++)
        {
            _game.Host.StepFrame();
            Note();
        }
        Assert.Equal([pool - 2, pool - 1, 0, 1, 2], launched);
        Assert.Equal(3, Hud.moneyIndex);
    }

    [Fact]
    public void Earning_changes_the_label_once_when_the_last_coin_lands_at_700_ms()
    {
        Hud.SetMoneyText(900f);
        double start = _game.World.Time.RealtimeSinceStartup;
        Hud.AnimateMoneys(From, To, isEarned: true, 1000f);
        // Checks at 0.68 s and 0.72 s bracket the landing at 0.70 s, with about a frame of slack
        // on each side.
        StepTo(start, 0.68);
        Assert.Equal("900", Hud._moneyText.Value);
        StepTo(start, 0.72);
        // The amount passed is the new balance and not the gain: the label goes from 900 to 1000,
        // written as 1.0K.
        Assert.Equal("1.0K", Hud._moneyText.Value);
        Assert.All(Hud.moneys, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Spending_shows_the_lowered_balance_from_the_first_landing_at_500_ms()
    {
        Hud.SetMoneyText(900f);
        double start = _game.World.Time.RealtimeSinceStartup;
        Hud.AnimateMoneys(From, To, isEarned: false, 400f);
        StepTo(start, 0.48);
        Assert.Equal("900", Hud._moneyText.Value);
        StepTo(start, 0.52);
        Assert.Equal("400", Hud._moneyText.Value);
        // A later fly-in does not change what this one's landings write.
        Hud.AnimateMoneys(From, To, isEarned: false, 7f);
        // By now the first fly-in's last coin has landed and still wrote its own 400, although the
        // second one was already in the air with 7.
        StepTo(start, 0.72);
        Assert.Equal("400", Hud._moneyText.Value);
        // The second fly-in began near 0.52 s, so its first landing is near 1.02 s and its last
        // near 1.22 s, both before this check.
        StepTo(start, 1.3);
        Assert.Equal("7", Hud._moneyText.Value);
        Assert.All(Hud.moneys, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_coins_land_on_the_target_and_the_icon_returns_to_its_size()
    {
        Vector3 icon = Hud.moneyImage.Position;
        // The fifth and last coin is four places after the next index. It is looked up before the
        // call, which moves that index on.
        RectTransform last = Hud.moneys[(Hud.moneyIndex + 4) % Hud.moneys.Length];
        Vector3? landedAt = null;
        Hud.AnimateMoneys(From, new Vector2(icon.X, icon.Y), isEarned: true, 5f);
        _game.Host.StepUntil(() =>
        {
            // Remembers the position in the last frame the coin was still active. That can be a
            // frame short of the target, hence the tolerance of 40 below.
            if (last.GameObject.ActiveSelf) landedAt = last.Transform.Position;
            return !last.GameObject.ActiveSelf && landedAt is not null;
        }, 2);
        Assert.True(Vector3.Distance(icon, landedAt!.Value) < 40f);
        // The icon changes size as coins land, so it gets half a second to settle before its scale
        // is compared exactly.
        _game.StepSeconds(0.5);
        Assert.Equal(Hud.moneyImageStartScale, Hud.moneyImage.LocalScale);
    }
}
