using Player.Hit;

namespace Ringroll.Game.Tests.Hits;

/// <summary>How many pieces a hit takes off the wheel, and whether they stay off.</summary>
public class PieceLossTests : IDisposable
{
    // Start power 5, so the wheel starts with 5 pieces; pieces really go at a power of 12 or less.
    readonly HitFixture _f = new(startPower: 5);
    readonly List<int> _reported = new();

    public PieceLossTests() => _f.Game.Wheel.pieceCountReported += _reported.Add;

    public void Dispose() => _f.Dispose();

    void GrowWheelTo(int pieces)
    {
        _f.Game.Wheel.SpawnPieces(pieces - _f.Pieces, true, Vector3.Zero, new List<Material>(), _f.Hits.scaleBlendShapeIncreaser);
        Assert.Equal(pieces, _f.Pieces);
        Assert.Equal(pieces, _f.Hits.wheelPower);
    }

    [Theory]
    // floor x of the loss rule, wheel pieces, pieces the table asks for, power before the hit → pieces taken off, for good?
    [InlineData(3, 10, 2, 10, 2, true)]
    [InlineData(3, 10, 2, 12, 2, true)]   // at pieceLosablePower the loss is still real
    [InlineData(3, 10, 2, 13, 2, false)]  // above it the pieces are put back (13 → 12 after the hit: the power before counts)
    [InlineData(3, 5, 2, 10, 0, true)]    // 5 − 2 would reach the floor of 3, and 5 is the start power: nothing goes
    [InlineData(8, 10, 2, 10, 5, true)]   // 10 − 2 would reach the floor of 8: the wheel drops to the start power's 5 pieces
    [InlineData(8, 10, 2, 20, 5, false)]
    [InlineData(8, 7, 2, 10, 2, true)]    // two above the start power: down to 5
    [InlineData(8, 6, 2, 10, 0, true)]    // one above the start power: nothing goes
    public void A_hit_takes_pieces_down_to_the_floor_or_the_start_power_and_puts_them_back_when_strong(
        float floor, int pieces, int asked, int power, int taken, bool forGood)
    {
        GrowWheelTo(pieces);
        _f.Hits.minMaxPieceValues = new Vector2(floor, 40f);
        _f.Hits._destroySettings = [new(int.MaxValue, asked)];
        _f.SetPower(power);
        _reported.Clear();

        _f.Hits.LosePower(2);

        if (taken == 0) Assert.Empty(_reported);
        else Assert.Equal(pieces - taken, _reported.Min());
        Assert.Equal(forGood ? pieces - taken : pieces, _f.Pieces);
    }

    [Fact]
    public void In_the_endgame_pieces_go_for_good_whatever_the_power()
    {
        GrowWheelTo(20);
        _f.Hits.isEndgame = true;
        _f.SetPower(30);

        _f.Hits.LosePower(2);

        Assert.Equal(20 - _f.Hits.endGamePieceDestroyCount, _f.Pieces);
        Assert.Equal(28f, _f.Hits.currentPower);
    }
}
