using Obstacle.Wheel;
using Player.Hit;
using Player.Pieces;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Player;

public class RestingHeightTests
{
    const float Ground = LevelTemplates.GroundTop;

    static HeadlessGame StartWith(int startPower, params PatternTemplates.Item[] items)
    {
        var store = new PersistentStore(null);
        store.SetInt(PlayerHitController.CurrentStartPowerKey, startPower);
        HeadlessGame game = HeadlessGame.Start(store: store);
        Template pattern = PatternTemplates.Pattern("Test", 0f, items);
        game.Levels.levelTemplateList = [LevelTemplates.Level(new("Test", [pattern], items.Length == 0 ? 0 : 1, 12f, 0f, 40f))];
        game.Levels.SetLevel();
        game.Host.StepFrame();
        return game;
    }

    /// <summary>The lowest point of the wheel's outer ring.</summary>
    static float Lowest(HeadlessGame game)
    {
        Transform ring = game.Wheel.tempPiece!.Transform.GetChild(0);
        return game.Player.Transform.Position.Y - ring.GetComponent<CapsuleCollider>()!.Radius * ring.LossyScale.Y;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    public void A_wheel_of_any_size_waits_for_the_first_tap_standing_on_the_ground(int startPower)
    {
        using HeadlessGame game = StartWith(startPower);
        game.Host.StepFrame();
        Assert.Equal(Ground, Lowest(game), 2);

        // An upgrade in the menu grows the wheel: it stays on the ground, it does not sink into it.
        game.Hits.UpgradePower(6);
        game.Host.StepFrame();
        Assert.Equal(Ground, Lowest(game), 2);
    }

    [Fact]
    public void A_wheel_swallowing_five_rings_rises_on_its_new_outer_ring_while_they_fold_in()
    {
        using HeadlessGame game = StartWith(12, new PatternTemplates.Item(ObstacleTemplates.OneHP, 0f));
        ObstacleController obstacle = game.Levels.currentLevel!.GetComponentInChildren<ObstacleController>(includeInactive: true)!;
        game.Tap();
        Assert.True(game.Host.StepUntil(() => obstacle.IsBuilt, maxSeconds: 1), "the activator never showed the obstacle");
        // Worth ten: swallowing it brings the most rings a kill can bring.
        obstacle.wheelPower = obstacle.currentPower = 10;
        Assert.True(game.Host.StepUntil(() => !obstacle.GameObject.ActiveSelf, maxSeconds: 5), "the obstacle was never swallowed");
        Assert.Equal(17, game.Wheel.pieceCount);

        // The five folds take 0.4 s to start; from a quarter of a second on the wheel already stands on its new rim.
        game.StepSeconds(0.25);
        double until = game.Host.Clock.Now + 0.2;
        while (game.Host.Clock.Now < until)
        {
            Assert.True(Lowest(game) > Ground - 0.03f, $"the wheel's rim is {Ground - Lowest(game):F2} under the ground");
            game.Host.StepFrame();
        }
    }
}
