/*
 * Checks the life of a wheel's pieces: placed at the start, gained with a delayed fold, faked to
 * hand over a colour, and lost for good or rebuilt in place. The tests change a WheelFixture's
 * wheel through SpawnPieces, SpawnFakePiece or DestroyPiece, then compare PiecesList,
 * pieceRenderers, pieceCount, tempPiece and the reported counts, which have to agree. New pieces
 * join at the end of the list, so Skip picks out the latest ones. Timed effects are read by
 * stepping the host's clock, with up to two frames of slack.
 */
using Player.Pieces;
using static Ringroll.Game.Tests.Pieces.WheelFixture;

namespace Ringroll.Game.Tests.Pieces;

public class WheelPiecesTests
{
    /// <summary>
    /// The local turn of a piece once its fold is done.
    /// </summary>
    static readonly Quaternion Resting = Rotations.Euler(0f, 90f, 0f);

    [Fact]
    public void Start_pieces_are_named_in_order_rest_at_once_and_only_the_outermost_collides()
    {
        using var f = new WheelFixture();
        // Called directly because BuildStartWheel would clear the reports checked below. The size
        // step of 2 must leave no trace, as start pieces have a size weight of 0.
        f.Wheel.SpawnPieces(3, true, Vector3.Zero, new List<Material>(), 2f);

        Piece[] pieces = f.Wheel.PiecesList.ToArray();
        Assert.Equal(["Piece0", "Piece1", "Piece2"], pieces.Select(p => p.GameObject.Name));
        // The count is reported after each piece, not once for the whole call.
        Assert.Equal([1, 2, 3], f.Reported);
        Assert.Equal(3, f.Wheel.pieceCount);
        Assert.Same(pieces[2], f.Wheel.tempPiece);
        Assert.Equal(pieces.Select(RendererOf), f.Wheel.pieceRenderers);
        Assert.Equal([false, false, true], pieces.Select(ColliderOn));
        Assert.False(f.Wheel.PieceTemplate.GameObject.ActiveSelf);
        foreach (Piece piece in pieces)
        {
            Assert.True(piece.GameObject.ActiveSelf);
            // No frame has been stepped since the spawn, so start pieces take their resting shape
            // without playing a fold.
            Assert.Equal([0f, 0f, 100f], Shapes(piece));
            AssertRandomColor(f, RendererOf(piece));
        }
    }

    [Fact]
    public void Gained_pieces_face_the_obstacle_then_fold_in_one_by_one_a_tenth_of_a_second_apart()
    {
        using var f = new WheelFixture();
        f.BuildStartWheel(10);
        Piece before = f.Wheel.tempPiece!;
        List<Material> colors = [new Material("A", Color.Yellow), new Material("B", Color.Black)];
        const float step = 1.5f;
        double start = f.Host.Clock.Now;
        f.Gain(4, step, colors);

        Piece[] gained = f.Wheel.PiecesList.Skip(10).ToArray();
        Assert.Equal(["Piece10", "Piece11", "Piece12", "Piece13"], gained.Select(p => p.GameObject.Name));
        Assert.Equal([11, 12, 13, 14], f.Reported);
        Assert.Same(gained[3], f.Wheel.tempPiece);
        // Two colours for four pieces: the list is used up in order, and the last two pieces take
        // random colours.
        Assert.Same(colors[0], RendererOf(gained[0]).Material);
        Assert.Same(colors[1], RendererOf(gained[1]).Material);
        AssertRandomColor(f, RendererOf(gained[2]));
        AssertRandomColor(f, RendererOf(gained[3]));
        PieceLayoutTests.AssertNear(before.Transform.LocalPosition + new Vector3(0f, 0f, 0.1f), gained[0].Transform.LocalPosition);
        // The turn aims at the obstacle in the wheel's own depth, not the obstacle's.
        foreach (Piece piece in gained)
        {
            // The aim takes x and y from the obstacle but z 3 from the player. Using the
            // obstacle's z of 40 would tilt the pieces far into the depth.
            Vector3 aim = Vector3.Normalize(new Vector3(ObstaclePosition.X, ObstaclePosition.Y, PlayerPosition.Z) - piece.Transform.Position);
            PieceLayoutTests.AssertNear(aim, piece.Transform.Forward);
        }

        // The weights are 15, 18, 21 and 24: the factor rises by two per piece, not by one.
        float[] sizes = [10 * step, 12 * step, 14 * step, 16 * step];
        var foldStarts = new double?[4];
        // The last fold starts at 0.3 s and takes 0.4 s, so 1.2 s covers them all with room to
        // spare.
        while (f.Host.Clock.Now - start < 1.2)
        {
            for (int i = 0; i < 4; i++)
            {
                Sequence? fold = gained[i].animationSequence;
                // Keeps the first time a sequence is seen, since later frames see it as well.
                if (fold is not null) foldStarts[i] ??= f.Host.Clock.Now - start;
                // The size weight holds through the wait and the fold, and drops to 0 only on
                // completion.
                Assert.Equal(fold is { IsComplete: true } ? 0f : sizes[i], Shapes(gained[i])[0]);
            }
            // The new outermost ring carries the wheel from the start; the rings inside it stay off.
            Assert.True(ColliderOn(before));
            // The former outermost piece keeps its collider as well, so two colliders are on for
            // the whole of the gain.
            Assert.False(ColliderOn(gained[0]) || ColliderOn(gained[1]) || ColliderOn(gained[2]));
            Assert.True(ColliderOn(gained[3]));
            f.Host.StepFrame();
        }

        for (int i = 0; i < 4; i++)
        {
            // Piece i starts 0.1 * i seconds in: 0, 0.1, 0.2 and 0.3. The tiny lower margin
            // absorbs rounding in the clock.
            Assert.InRange(foldStarts[i]!.Value, 0.1 * i - 1e-6, 0.1 * i + 2 * f.Host.FrameSeconds);
            Assert.Equal([0f, 0f, 100f], Shapes(gained[i]));
            Assert.True(Rotations.Angle(Resting, gained[i].Transform.LocalRotation) < 0.01f);
        }
    }

    [Fact]
    public void Overlapping_gains_fold_their_own_pieces_and_switch_on_whatever_is_outermost_when_done()
    {
        using var f = new WheelFixture();
        f.BuildStartWheel(3);
        double start = f.Host.Clock.Now;
        f.Gain(2);
        Piece[] first = f.Wheel.PiecesList.Skip(3).ToArray();
        // The shift of 0.05 s separates the two calls: the first call's last fold is due at 0.1 s
        // and the second's at 0.05 + 0.1 = 0.15 s.
        f.Host.StepSeconds(0.05);
        f.Gain(2);
        Piece[] second = f.Wheel.PiecesList.Skip(5).ToArray();
        // The second call starts its first fold at once and does not queue behind the fold still
        // waiting from the first call.
        Assert.NotNull(second[0].animationSequence);
        Assert.True(ColliderOn(first[1]));

        // The first call's last fold starts while the second call still waits: the second call's outer piece takes over.
        Assert.True(f.Host.StepUntil(() => first[1].animationSequence is not null, 1));
        Assert.InRange(f.Host.Clock.Now - start, 0.1 - 1e-6, 0.1 + 2 * f.Host.FrameSeconds);
        Assert.Null(second[1].animationSequence);
        Assert.True(ColliderOn(second[1]));
        Assert.False(ColliderOn(second[0]));

        Assert.True(f.Host.StepUntil(() => second[1].animationSequence is not null, 1));
        Assert.InRange(f.Host.Clock.Now - start, 0.15 - 1e-6, 0.15 + 2 * f.Host.FrameSeconds);
    }

    [Fact]
    public void Folds_still_waiting_when_the_player_is_destroyed_never_run()
    {
        using var f = new WheelFixture();
        f.BuildStartWheel(3);
        f.Gain(3);
        Piece[] gained = f.Wheel.PiecesList.Skip(3).ToArray();
        // Destroyed with no frame stepped in between, so only the first fold, which starts within
        // the Gain call itself, has begun.
        EngineObject.Destroy(f.Wheel.GameObject);

        // Runs past 0.2 s, when the last of the three folds would have been due.
        f.Host.StepSeconds(0.5);

        Assert.NotNull(gained[0].animationSequence);
        Assert.Null(gained[1].animationSequence);
        Assert.Null(gained[2].animationSequence);
    }

    [Fact]
    public void A_fake_piece_folds_in_hands_its_colour_to_the_outermost_piece_and_hides()
    {
        using var f = new WheelFixture();
        f.BuildStartWheel(10);
        Piece outermost = f.Wheel.tempPiece!;
        Material own = RendererOf(outermost).Material;
        // Trail scale and gradient key are noted because a fake piece must not count as growth,
        // and both must be unchanged at the end.
        Vector3 trailsScale = f.Wheel.trailsParent.LocalScale;
        float normalKey = f.Wheel.normalTrailGradientKeyValue;
        List<Material> colors = [new Material("A", Color.Yellow), new Material("B", Color.Black)];

        f.Wheel.SpawnFakePiece(ObstaclePosition, colors, 2f);

        // The fake is in none of the wheel's lists, so it is found as the newest child of the
        // pieces' parent.
        Piece fake = f.PiecesParent.GetChild(f.PiecesParent.ChildCount - 1).GetComponent<Piece>()!;
        Assert.DoesNotContain(fake, f.Wheel.PiecesList);
        Assert.Equal(10, f.Wheel.pieceCount);
        Assert.Equal(10, f.Wheel.pieceRenderers.Count);
        Assert.Same(outermost, f.Wheel.tempPiece);
        Assert.Empty(f.Reported);
        // 22 is 11 times the size step of 2, whereas the first real piece gained by a wheel of ten
        // uses 10 times its step.
        Assert.Equal(22f, Shapes(fake)[0]);
        Assert.Same(colors[0], RendererOf(fake).Material);
        PieceLayoutTests.AssertNear(outermost.Transform.LocalPosition + new Vector3(0f, 0f, 0.1f), fake.Transform.LocalPosition);
        PieceLayoutTests.AssertNear(outermost.Transform.LocalScale + new Vector3(0.2f, 0.2f, 0f), fake.Transform.LocalScale);

        // The fold takes 0.4 s. At 0.3 s the outermost piece still has its own material, and by
        // 0.5 s the colour has been handed over.
        f.Host.StepSeconds(0.3);
        Assert.True(fake.GameObject.ActiveSelf);
        Assert.Same(own, RendererOf(outermost).Material);

        f.Host.StepSeconds(0.2);
        Assert.False(fake.GameObject.ActiveSelf);
        Assert.Equal(0f, Shapes(fake)[0]);
        Assert.Same(colors[0], RendererOf(outermost).Material);
        Assert.Equal(10, f.Wheel.pieceCount);
        Assert.Equal(trailsScale, f.Wheel.trailsParent.LocalScale);
        Assert.Equal(normalKey, f.Wheel.normalTrailGradientKeyValue);
    }

    [Fact]
    public void Losing_two_of_five_pieces_for_good_leaves_three_with_the_third_outermost()
    {
        using var f = new WheelFixture();
        f.BuildStartWheel(5);
        // Taken before the loss, because afterwards the list no longer holds these pieces.
        Piece[] lost = f.Wheel.PiecesList.Skip(3).ToArray();
        Vector3[] scales = lost.Select(p => p.Transform.LocalScale).ToArray();

        f.Wheel.DestroyPiece(2, true);

        Assert.Equal([4, 3], f.Reported);
        Assert.Equal(3, f.Wheel.pieceCount);
        Assert.Equal(3, f.Wheel.PiecesList.Count);
        Assert.Equal(3, f.Wheel.pieceRenderers.Count);
        Assert.Same(f.Wheel.PiecesList[2], f.Wheel.tempPiece);
        // The collider moves inward to the new outermost piece, so the shrunken wheel can still
        // collide.
        Assert.True(ColliderOn(f.Wheel.PiecesList[2]));
        AssertPunchedAway(f, lost, scales);
    }

    [Fact]
    public void Pieces_lost_for_good_come_back_as_gained_ones_placed_and_shaped_as_fresh_copies()
    {
        // The yardstick is a wheel that gained its last two pieces without losing any. The other
        // wheel reaches the same five by losing two and gaining two.
        using var fresh = new WheelFixture();
        fresh.BuildStartWheel(3);
        fresh.Gain(2);
        fresh.Host.StepSeconds(1);
        using var f = new WheelFixture();
        f.BuildStartWheel(5);
        Piece[] lost = f.Wheel.PiecesList.Skip(3).ToArray();
        f.Wheel.DestroyPiece(2, true);
        // Lets the lost pieces finish their punch and hide before the next gain takes them up
        // again.
        f.Host.StepSeconds(1);

        f.Gain(2);
        f.Host.StepSeconds(1);

        Piece[] gained = f.Wheel.PiecesList.Skip(3).ToArray();
        // The very same objects return, and no further copies are made. Sets are compared because
        // the order in which they return is left open.
        Assert.Equal(lost.ToHashSet(), gained.ToHashSet());
        Assert.Equal(5, f.PiecesParent.ChildCount);
        Piece[] expected = fresh.Wheel.PiecesList.Skip(3).ToArray();
        for (int i = 0; i < 2; i++)
        {
            // Equality is exact here: a reused piece must carry nothing over from its earlier
            // life, such as leftover scale, turn or shape.
            Assert.Equal(expected[i].Transform.LocalPosition, gained[i].Transform.LocalPosition);
            Assert.Equal(expected[i].Transform.LocalScale, gained[i].Transform.LocalScale);
            Assert.Equal(expected[i].Transform.LocalRotation, gained[i].Transform.LocalRotation);
            Assert.Equal(Shapes(expected[i]), Shapes(gained[i]));
            Assert.Equal(ColliderOn(expected[i]), ColliderOn(gained[i]));
        }
    }

    [Fact]
    public void Losing_two_of_five_pieces_in_place_rebuilds_them_at_rest_in_the_removed_colours_reversed()
    {
        using var f = new WheelFixture();
        f.BuildStartWheel(5);
        Piece[] lost = f.Wheel.PiecesList.Skip(3).ToArray();
        // Colours and places are noted first, since the loss and the rebuild happen within one
        // call.
        Material[] lostMaterials = lost.Select(p => RendererOf(p).Material).ToArray();
        Vector3[] positions = lost.Select(p => p.Transform.LocalPosition).ToArray();
        Vector3[] scales = lost.Select(p => p.Transform.LocalScale).ToArray();

        f.Wheel.DestroyPiece(2, false);

        // Two removals report 4 and 3, then the two rebuilt pieces report 4 and 5.
        Assert.Equal([4, 3, 4, 5], f.Reported);
        Assert.Equal(5, f.Wheel.pieceCount);
        Piece[] rebuilt = f.Wheel.PiecesList.Skip(3).ToArray();
        Assert.Equal(["Piece3", "Piece4"], rebuilt.Select(p => p.GameObject.Name));
        // The lost pieces are still swinging and visible, so they cannot serve as the rebuilt ones
        // yet.
        Assert.DoesNotContain(rebuilt, lost.Contains);
        Assert.Equal(rebuilt.Select(RendererOf), f.Wheel.pieceRenderers.Skip(3));
        // Removal works from the outside in, so Piece4's colour comes first and goes to the new
        // Piece3, while Piece3's colour goes to the new Piece4.
        Assert.Same(lostMaterials[1], RendererOf(rebuilt[0]).Material);
        Assert.Same(lostMaterials[0], RendererOf(rebuilt[1]).Material);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal([0f, 0f, 100f], Shapes(rebuilt[i]));
            PieceLayoutTests.AssertNear(positions[i], rebuilt[i].Transform.LocalPosition);
            PieceLayoutTests.AssertNear(scales[i], rebuilt[i].Transform.LocalScale);
        }
        Assert.Same(rebuilt[1], f.Wheel.tempPiece);
        Assert.True(ColliderOn(rebuilt[1]));
        Assert.False(ColliderOn(rebuilt[0]));
        // Comes last because it steps the clock, while the checks above need the state straight
        // after the call.
        AssertPunchedAway(f, lost, scales);
    }

    /// <summary>Lost pieces stop colliding at once, swing for twice the punch time, settle at their old scale, then hide.</summary>
    static void AssertPunchedAway(WheelFixture f, Piece[] lost, Vector3[] scales)
    {
        // Call this before stepping any frame after the loss: the colliders must already be off,
        // and the times below count from the loss.
        Assert.All(lost, p => Assert.False(ColliderOn(p)));
        float punchTime = f.Wheel.scalePuncTime * 2f;
        // Stops 0.05 s short of the end to show that the pieces are still visible. The second step
        // goes one frame past the end, by which time they must have hidden.
        f.Host.StepSeconds(punchTime - 0.05);
        Assert.All(lost, p => Assert.True(p.GameObject.ActiveSelf));
        f.Host.StepSeconds(0.05 + f.Host.FrameSeconds);
        for (int i = 0; i < lost.Length; i++)
        {
            Assert.False(lost[i].GameObject.ActiveSelf);
            PieceLayoutTests.AssertNear(scales[i], lost[i].Transform.LocalScale);
        }
    }

    static void AssertRandomColor(WheelFixture f, SkinnedMeshRenderer renderer)
    {
        // The material must not be one of the palette's own objects, yet its colour must match one
        // of theirs: the piece has its own material in a palette colour.
        Assert.DoesNotContain(renderer.Material, f.Palette);
        Assert.True(IsPaletteColor(renderer.Material), $"{renderer.Material.Color} is not a palette colour");
    }
}
