/*
 * Checks where a wheel's pieces stand, how large they are and how many a request makes. Placement
 * is a chain in which a new piece is derived from the current outermost one, so a wrong step
 * carries on into the pieces after it. The expected values are built on WheelFixture's default
 * layout steps.
 */
using Player.Pieces;

namespace Ringroll.Game.Tests.Pieces;

public class PieceLayoutTests
{
    public static TheoryData<Vector3, Vector3[]> Chains => new()
    {
        // Template at the parent's origin: pushed out 2 along x, then steps of 0.1 in z.
        { Vector3.Zero, [new(2f, 0f, 0f), new(2f, 0f, 0.1f), new(2f, 0f, 0.2f)] },
        // Template at (0, 1, 0): counted twice in the first piece, once more in every later one.
        { new Vector3(0f, 1f, 0f), [new(2f, 2f, 0f), new(2f, 3f, 0.1f), new(2f, 4f, 0.2f)] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Pieces_chain_out_from_the_first_and_grow_by_the_scale_step(Vector3 templatePosition, Vector3[] positions)
    {
        using var f = new WheelFixture(templatePosition: templatePosition);
        f.BuildStartWheel(3);

        Vector3[] scales = [new(1f, 1f, 1f), new(1.2f, 1.2f, 1f), new(1.4f, 1.4f, 1f)];
        for (int i = 0; i < 3; i++)
        {
            Transform piece = f.Wheel.PiecesList[i].Transform;
            AssertNear(positions[i], piece.LocalPosition);
            AssertNear(scales[i], piece.LocalScale);
        }
    }

    [Fact]
    public void A_wheel_that_lost_pieces_continues_the_chain_from_its_new_outermost_piece()
    {
        // Four pieces reach z 0.3. Losing two leaves the outermost at z 0.1 with scale 1.2, so the
        // next one belongs at z 0.2 with scale 1.4.
        using var f = new WheelFixture();
        f.BuildStartWheel(4);
        f.Wheel.DestroyPiece(2, true);
        f.Gain(1);

        Transform gained = f.Wheel.PiecesList[2].Transform;
        AssertNear(new Vector3(2f, 0f, 0.2f), gained.LocalPosition);
        AssertNear(new Vector3(1.4f, 1.4f, 1f), gained.LocalScale);
    }

    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(0.2f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void A_request_makes_whole_counts_rounds_fractions_up_and_nothing_at_or_below_zero(float requested, int made)
    {
        Assert.Equal(made, PieceCreatorSettings.CountFor(requested));
        // Start and gained pieces must follow the same count rule. A new fixture for each keeps
        // the totals starting from zero.
        foreach (bool isStart in new[] { true, false })
        {
            using var f = new WheelFixture();
            f.Wheel.SpawnPieces(requested, isStart, Vector3.Zero, new List<Material>(), 1f);
            Assert.Equal(made, f.Wheel.pieceCount);
            Assert.Equal(made, f.Wheel.PiecesList.Count);
            // The template hangs under the player and not under this parent, so the child count
            // covers wheel pieces alone.
            Assert.Equal(made, f.PiecesParent.ChildCount);
        }
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
