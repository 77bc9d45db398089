using Controllers.Game;
using Publishing;

namespace Ringroll.Game.Tests;

public class EndToEndTests
{
    [Fact]
    public void Boot_loads_the_game_scene_and_waits_in_start()
    {
        using var game = HeadlessGame.Start();
        Assert.Equal(1, game.World.Scenes.Active.BuildIndex);
        Assert.Equal(GameStates.Start, game.State.currentState);
        Assert.True(game.Hits.Transform.Position.Length() < 0.5f);
        Assert.Equal(5, game.Wheel.pieceCount);
        Assert.True(PublisherSdk.Current.IsInitialized);
    }

    [Fact]
    public void A_tap_starts_the_run_and_the_wheel_rolls_right()
    {
        using var game = HeadlessGame.Start();
        game.Tap();
        Assert.Equal(GameStates.Gameplay, game.State.currentState);
        game.StepSeconds(3);
        Assert.True(game.Player.Transform.Position.X > 10f, $"x = {game.Player.Transform.Position.X}");
    }
}
