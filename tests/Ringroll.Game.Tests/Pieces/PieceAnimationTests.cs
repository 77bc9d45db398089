/*
 * Plays a piece's grab, fake grab and punch on a headless host and samples blend shapes, rotation,
 * scale and visibility at chosen times. The pieces come straight from WheelFixture's template,
 * with no wheel around them, and the times given to that template decide where the samples must
 * fall. Shapes returns the weights in the order size, open, close.
 */
using Player.Pieces;
using static Ringroll.Game.Tests.Pieces.WheelFixture;

namespace Ringroll.Game.Tests.Pieces;

public class PieceAnimationTests
{
    [Fact]
    public void The_grab_opens_closes_and_turns_back_one_step_after_the_other()
    {
        using var host = new HeadlessHost();
        host.StepFrame();
        Piece piece = PieceTemplate(Vector3.Zero, open: 0.2f, close: 0.3f, turn: 0.1f).Instantiate<Piece>();
        // The piece starts away from its resting turn of 90 degrees, so the last step has
        // something to undo.
        piece.Transform.LocalEulerAngles = new Vector3(0f, -30f, 0f);
        RendererOf(piece).SetBlendShapeWeight(0, 30f);

        piece.AnimatePiece();

        // The steps run from 0 to 0.2 (open), 0.2 to 0.5 (close) and 0.5 to 0.6 (turn). The
        // samples at 0.1, 0.35 and 0.55 fall inside one step each.
        host.StepSeconds(0.1);
        AssertShapes(piece, size: 30f, open: (1f, 99f), close: (0f, 0f));
        host.StepSeconds(0.25);
        AssertShapes(piece, size: 30f, open: (0f, 0f), close: (1f, 99f));
        host.StepSeconds(0.2);
        AssertShapes(piece, size: 30f, open: (0f, 0f), close: (100f, 100f));
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 90f, 0f), piece.Transform.LocalRotation) > 1f);

        host.StepSeconds(0.05);
        Assert.True(piece.animationSequence is { IsComplete: true });
        // The size weight held at 30 through every sample and is 0 only once the sequence is
        // complete.
        Assert.Equal([0f, 0f, 100f], Shapes(piece));
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 90f, 0f), piece.Transform.LocalRotation) < 0.01f);
        Assert.True(piece.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fake_grab_gives_the_material_to_the_other_renderer_and_hides_itself()
    {
        using var host = new HeadlessHost();
        host.StepFrame();
        Template template = PieceTemplate(Vector3.Zero);
        Piece fake = template.Instantiate<Piece>();
        SkinnedMeshRenderer other = RendererOf(template.Instantiate<Piece>());
        Material fakeOwn = RendererOf(fake).Material, otherOwn = other.Material;
        var handed = new Material("Handed", Color.Yellow);
        RendererOf(fake).SetBlendShapeWeight(0, 40f);

        fake.AnimateFakePiece(other, handed);

        // The template's default times add up to 0.1 + 0.14 + 0.16 = 0.4 s, so this sample lies
        // just before the end and the next one at it. The material must change hands only at the
        // end.
        host.StepSeconds(0.35);
        Assert.True(fake.GameObject.ActiveSelf);
        Assert.Same(otherOwn, other.Material);
        host.StepSeconds(0.05);
        Assert.False(fake.GameObject.ActiveSelf);
        Assert.Same(handed, other.Material);
        Assert.Same(fakeOwn, RendererOf(fake).Material);
        Assert.Equal([0f, 0f, 100f], Shapes(fake));
    }

    [Fact]
    public void A_punched_piece_swings_by_its_own_scale_settles_where_it_was_and_hides()
    {
        // Fine frames, so the sampled swing comes close to its true peak.
        using var host = new HeadlessHost(frameSeconds: 1f / 600f);
        host.StepFrame();
        Piece piece = PieceTemplate(Vector3.Zero).Instantiate<Piece>();
        var scale = new Vector3(3f, 3f, 2f);
        piece.Transform.LocalScale = scale;

        piece.DestroyPiece(0.35f, 0.2f);

        float widest = 0f;
        // The limit of one second makes a piece that never hides fail the checks below and not
        // hang the test.
        while (piece.GameObject.ActiveSelf && host.Clock.Now < 1.0)
        {
            widest = MathF.Max(widest, piece.Transform.LocalScale.X - scale.X);
            host.StepFrame();
        }
        // A punch of 0.35 times a scale of 3 reaches about 1; one of 0.35 alone would stay near 0.35.
        Assert.InRange(widest, 0.8f, 1.05f);
        // The clock already stands one frame in when the punch starts, and hiding may take one
        // more frame to show, hence the two frames of slack.
        Assert.InRange(host.Clock.Now, 0.2, 0.2 + 2 * host.FrameSeconds);
        Assert.False(piece.GameObject.ActiveSelf);
        PieceLayoutTests.AssertNear(scale, piece.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true, 5.85f)]
    [InlineData(false, 4.7f)]
    public void The_collider_radius_follows_the_thorns(bool isThorned, float radius)
    {
        using var host = new HeadlessHost();
        Piece piece = PieceTemplate(Vector3.Zero).Instantiate<Piece>();
        piece.SetPieceColliderRadius(isThorned);
        // The collider sits on the ring, which is child 0. The template gives it a radius of 0.6,
        // so both expected values prove that the call wrote the radius.
        Assert.Equal(radius, piece.Transform.GetChild(0).GetComponent<CapsuleCollider>()!.Radius);
    }

    /// <summary>
    /// Size is compared exactly because it must hold still during the grab. The other two weights
    /// get ranges, so the easing curve is not pinned down.
    /// </summary>
    static void AssertShapes(Piece piece, float size, (float Low, float High) open, (float Low, float High) close)
    {
        float[] w = Shapes(piece);
        Assert.Equal(size, w[0]);
        Assert.InRange(w[1], open.Low, open.High);
        Assert.InRange(w[2], close.Low, close.High);
    }
}
