using Controllers.Game;
using Level.Spawner;
using Player.Pieces;
using Obstacle.Wheel;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Obstacles;

/// <summary>Wheels shown after others have left play build from the pieces those left behind.</summary>
public sealed class ObstaclePiecePoolTests : IDisposable
{
    readonly HeadlessGame _game = HeadlessGame.Start();

    public ObstaclePiecePoolTests()
    {
        _game.PlayOnly(LevelTemplates.Flat("Flat", 400f));
        Singleton<LevelSpawner>.Instance!.playerPower = 50f; // every strong wheel has the most pieces
        // The spares made while the game loaded go first: take them all, so these wheels meet only left-behind pieces.
        ObstaclePiecePool pool = Singleton<LevelSpawner>.Instance!.piecePool;
        var holder = new GameObject("Taken");
        holder.SetActive(false);
        while (pool.SpareCount > 0) pool.Take(Ringroll.Game.Content.Pieces.ObstaclePiece, holder.Transform, int.MaxValue);
    }

    public void Dispose() => _game.Dispose();

    ObstacleController Show() =>
        ObstacleTemplates.HighHPWheel.Instantiate(_game.Levels.currentLevel!.Transform).GetComponent<ObstacleController>()!;

    [Fact]
    public void A_wheel_built_from_spares_is_laid_out_as_one_built_from_new_copies()
    {
        ObstacleController gone = Show();
        List<Piece> spares = [.. gone.PiecesList];
        gone.KillWheel();
        _game.Host.StepFrames(3);

        ObstacleController again = Show(), made = Show();
        Assert.Equal(spares, again.PiecesList);
        Assert.DoesNotContain(made.PiecesList, p => spares.Contains(p));
        Assert.Equal(Layouts.Of(made.Transform), Layouts.Of(again.Transform));
    }

    [Fact]
    public void Pieces_of_a_wheel_that_went_in_this_step_are_not_lent_yet()
    {
        ObstacleController gone = Show();
        gone.DisableObject();
        Assert.DoesNotContain(Show().PiecesList, p => gone.PiecesList.Contains(p));
    }
}
