/*
 * Plays the whole game without a screen, from boot to the endgame. The first test checks the state
 * the game waits in after starting; the second builds a short level with one weak obstacle, taps
 * to start and steps frames until each stage is reached. Every wait has a time limit, so a stage
 * that never comes fails with its own message.
 */
using Controllers.Game;
using Obstacle.Wheel;
using Publishing;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests;

public class EndToEndTests
{
    [Fact]
    public void Boot_loads_the_game_scene_and_waits_in_start()
    {
        using var game = HeadlessGame.Start();
        Assert.Equal(1, game.World.Scenes.Active.BuildIndex);
        Assert.Equal(GameStates.Start, game.State.currentState);
        Assert.True(game.Player.Transform.Position.Length() < 0.5f);
        Assert.Equal(5, game.Wheel.pieceCount);
        Assert.True(PublisherSdk.Current.IsInitialized);
    }

    [Fact]
    public void A_run_swallows_a_weaker_wheel_grows_and_reaches_the_endgame()
    {
        using var game = HeadlessGame.Start();
        // One snack (power 1, so 1 piece is gained) straight ahead, then the finish.
        Template snack = PatternTemplates.Pattern("Snack", 0f, new PatternTemplates.Item(ObstacleTemplates.OneHP, 0f));
        game.Levels.levelTemplateList = [LevelTemplates.Level(new("Test", [snack], 1, 10f, 0f, 14f))];
        // Builds the level from the replaced template list; the frame after it lets the new level
        // settle before it is read.
        game.Levels.SetLevel();
        game.Host.StepFrame();
        Assert.Equal(5, game.Wheel.pieceCount);
        Assert.Equal(5f, game.Hits.currentPower);
        // The obstacle stays inactive until its activator shows it during the run, so the search
        // must include inactive objects.
        ObstacleController obstacle = game.Levels.currentLevel!.GetComponentInChildren<ObstacleController>(includeInactive: true)!;

        game.Tap();
        Assert.Equal(GameStates.Gameplay, game.State.currentState);
        Assert.True(game.Host.StepUntil(() => obstacle.IsBuilt, maxSeconds: 1), "the activator never showed the obstacle");
        Assert.Equal(1, obstacle.wheelPower);
        Assert.True(game.Host.StepUntil(() => !obstacle.GameObject.ActiveSelf, maxSeconds: 5), "the obstacle was never swallowed");

        // Power 5 plus the obstacle's 1 gives 6, and the ring gains one piece to match.
        Assert.Equal(6f, game.Hits.currentPower);
        Assert.Equal(6f, game.Hits.currentScore);
        Assert.Equal(6, game.Wheel.pieceCount);
        // Piece names count from zero, so the sixth is Piece5.
        Assert.Equal("Piece5", game.Wheel.tempPiece!.Name);

        Assert.True(game.Host.StepUntil(() => game.State.currentState == GameStates.Endgame, maxSeconds: 5), "the finish was never reached");
        Assert.True(game.Hits.isEndgame);
        // Reaching the finish must also stop the player's body.
        Assert.Equal(Vector3.Zero, game.Player.GetComponent<Rigidbody>()!.Velocity);
    }
}
