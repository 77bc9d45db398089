/*
 * Checks how the wheel's normal and bigger trail sets take their colour and width from the number
 * of pieces. Each test builds a WheelFixture, changes the wheel through BuildStartWheel, Gain or
 * DestroyPiece, and reads the result off the PlayerController through the assert helpers. The two
 * sets keep separate gradient keys, so a test has to follow which set is shown and which key
 * moved.
 */
using Player.Pieces;
using static Ringroll.Game.Tests.Pieces.WheelFixture;

namespace Ringroll.Game.Tests.Pieces;

public class WheelTrailsTests
{
    [Fact]
    public void The_normal_colour_walks_the_gradient_starts_over_past_the_end_and_stops_at_its_start()
    {
        using var f = new WheelFixture(gradientStep: 0.3f);
        // Three steps of 0.3 reach 0.9. The fourth would be 1.2, past the gradient's end at 1, so
        // the key restarts at 0 and does not carry the 0.2 over.
        foreach (float key in new[] { 0.3f, 0.6f, 0.9f, 0f })
        {
            f.Gain(1);
            AssertKey(f.Wheel.normalTrails, NormalGradient, key, f.Wheel.normalTrailGradientKeyValue);
        }
        // A step back from 0 would be -0.3; the key holds at 0 and does not wrap round to the end.
        f.Wheel.DestroyPiece(1, true);
        AssertKey(f.Wheel.normalTrails, NormalGradient, 0f, f.Wheel.normalTrailGradientKeyValue);
        Assert.Equal(0f, f.Wheel.biggerObjectTrailGradientKeyValue);
    }

    [Fact]
    public void The_bigger_trails_take_over_at_twenty_pieces_and_hand_back_below()
    {
        const float step = 1f / 32f; // exact in binary, so keys can be compared exactly
        using var f = new WheelFixture(gradientStep: step);
        PlayerController w = f.Wheel;
        f.BuildStartWheel(19);
        Assert.Equal(19 * step, w.normalTrailGradientKeyValue);

        // The 20th piece still steps the normal key, then opens the bigger trails with a step of their own.
        f.Gain(1);
        AssertShown(w, bigger: true);
        Assert.Equal(20 * step, w.normalTrailGradientKeyValue);
        AssertKey(w.biggerObjectTrails, BiggerGradient, step, w.biggerObjectTrailGradientKeyValue);

        f.Gain(1);
        // The normal key stays frozen at 20 steps while the bigger trails are shown.
        Assert.Equal(20 * step, w.normalTrailGradientKeyValue);
        AssertKey(w.biggerObjectTrails, BiggerGradient, 2 * step, w.biggerObjectTrailGradientKeyValue);

        // From 21 pieces to 20, which still counts as big.
        f.Wheel.DestroyPiece(1, true);
        AssertShown(w, bigger: true);
        Assert.Equal(step, w.biggerObjectTrailGradientKeyValue);

        // Down to 19: the bigger key steps back, then the normal trails return one step further on.
        f.Wheel.DestroyPiece(1, true);
        AssertShown(w, bigger: false);
        Assert.Equal(0f, w.biggerObjectTrailGradientKeyValue);
        AssertKey(w.normalTrails, NormalGradient, 21 * step, w.normalTrailGradientKeyValue);
    }

    [Fact]
    public void Start_pieces_past_the_threshold_switch_nothing_until_the_next_piece_changes()
    {
        const float step = 1f / 32f;
        using var f = new WheelFixture(gradientStep: step);
        f.BuildStartWheel(25);
        AssertShown(f.Wheel, bigger: false);

        // The loss leaves 24 pieces: the normal key goes back from 25 steps to 24, then the bigger
        // trails open with one step forward.
        f.Wheel.DestroyPiece(1, true);
        AssertShown(f.Wheel, bigger: true);
        Assert.Equal(24 * step, f.Wheel.normalTrailGradientKeyValue);
        Assert.Equal(step, f.Wheel.biggerObjectTrailGradientKeyValue);
    }

    /// <summary>
    /// In both rows the expected scale step is 1.4 times the y step of the layout.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.7f)]
    [InlineData(0.2f, 0.28f)]
    public void Trails_widen_per_gained_piece_and_narrow_back_per_lost_one(float scaleStepY, float scaleStep)
    {
        using var f = new WheelFixture(LayoutSettings(scaleStepY));
        PlayerController w = f.Wheel;
        f.BuildStartWheel(3);
        AssertTrails(w, Vector3.One, TrailWidth);

        f.Gain(1);
        AssertTrails(w, new Vector3(1f + scaleStep), TrailWidth + w.trailParentScaleValue);

        w.DestroyPiece(1, true);
        AssertTrails(w, Vector3.One, TrailWidth);
    }

    static void AssertTrails(PlayerController w, Vector3 scale, float width)
    {
        PieceLayoutTests.AssertNear(scale, w.trailsParent.LocalScale);
        Assert.All(w.normalTrails, t => Assert.Equal(width, t.StartWidth, 5));
        Assert.All(w.biggerObjectTrails, t => Assert.Equal(BiggerTrailWidth, t.StartWidth));
    }

    static void AssertShown(PlayerController w, bool bigger)
    {
        Assert.Equal(bigger, w.isBiggerObjectTrailOpened);
        Assert.Equal(bigger, w.biggerObjectTrailsParent.GameObject.ActiveSelf);
        Assert.Equal(!bigger, w.normalTrailsParent.GameObject.ActiveSelf);
    }

    static void AssertKey(List<TrailRenderer> trails, Gradient gradient, float expected, float key)
    {
        // The colour is evaluated at the actual key, so rounding in the key cannot break the exact
        // colour comparison.
        Assert.Equal(expected, key, 5);
        // Assert.All passes on an empty list, so an empty one has to fail here.
        Assert.NotEmpty(trails);
        Assert.All(trails, t => Assert.Equal(gradient.Evaluate(key), t.Material.Color));
    }
}
