using Controllers.Game;
using Player.Hit;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Endgame;

public class EndgameLandingTests
{
    [Fact]
    public void A_block_that_knocks_off_the_ring_the_wheel_stood_on_lets_the_wheel_fall_onto_its_new_rim()
    {
        var store = new PersistentStore(null);
        store.SetInt(PlayerHitController.CurrentStartPowerKey, 30);
        using HeadlessGame game = HeadlessGame.Start(store: store);
        game.PlayOnly(LevelTemplates.Flat("Flat", 20f));
        game.Tap();
        Assert.True(game.Host.StepUntil(() => game.State.currentState == GameStates.Endgame, 10));
        int hits = 0;
        Action onHit = () => hits++;
        PlayerHitController.onEndgameObstacleHit += onHit;
        try
        {
            Assert.True(game.Host.StepUntil(() => hits > 0, 10), "never reached a block");
            float before = Gap(game);
            // The hit took five rings, the one on the ground among them: the wheel drops by its lost size
            // within a few steps instead of hanging on, pinned, above the ground.
            game.Host.StepFrames(15);
            Assert.True(before > 0.1f, $"rim {before} above the ground right after the hit");
            Assert.InRange(Gap(game), -0.02f, 0.02f);
            Assert.True(game.Movement._isGrounded);
        }
        finally
        {
            PlayerHitController.onEndgameObstacleHit -= onHit;
        }
    }

    /// <summary>How far the wheel's rim stands above the ground's top.</summary>
    static float Gap(HeadlessGame game) =>
        game.Player.Transform.Position.Y - game.Wheel.OuterRadius()!.Value - LevelTemplates.GroundTop;
}
