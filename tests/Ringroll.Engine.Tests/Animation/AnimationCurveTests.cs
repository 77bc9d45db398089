namespace Ringroll.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-5f, 2f)]  // before the first key: clamped
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(9f, 6f)]   // after the last key: clamped
    public void A_linear_curve_is_a_clamped_line(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 2, 1, 6).Evaluate(t), 5);

    [Fact]
    public void Segments_are_hermite_splines_shaped_by_the_key_tangents()
    {
        // Flat tangents: smoothstep between the values.
        AnimationCurve ease = AnimationCurve.EaseInOut(0, 0, 2, 10);
        Assert.Equal(10f * 0.15625f, ease.Evaluate(0.5f), 4); // t = 0.25 → 3t² − 2t³
        Assert.Equal(5f, ease.Evaluate(1f), 4);

        // A steep out-tangent on the first key, flat in-tangent on the second: h10 term = t(1−t)² · span · slope.
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 0, 0, 0));
        Assert.Equal(0.5f * 0.25f * 4f, steep.Evaluate(0.5f), 5);

        // Three keys: each segment uses only its own two keys.
        var bump = new AnimationCurve(new Keyframe(2, 0), new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(1f, bump.Evaluate(1f), 5);
        Assert.Equal(0.5f, bump.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, bump.Evaluate(1.5f), 5);
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step_and_odd_curves_stay_defined()
    {
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(4, 7)).Evaluate(-1f));
        Assert.Equal(3f, AnimationCurve.Constant(0, 1, 3).Evaluate(0.4f));

        var curve = AnimationCurve.Linear(0, 0, 2, 2);
        Assert.Equal(1, curve.AddKey(1, 5));
        Assert.Equal(5f, curve.Evaluate(1f));
    }
}
