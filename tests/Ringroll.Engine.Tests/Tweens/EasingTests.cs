namespace Ringroll.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_match_their_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Springy_out_eases_overshoot_the_end(Ease ease) =>
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(ease, i / 100f) > 1.01f);

    [Fact]
    public void The_default_ease_is_out_quad_and_a_curve_can_replace_it()
    {
        using var host = new HeadlessHost();
        host.StepFrame();
        float byDefault = 0, byCurve = 0;
        Tweens.Value(0, 1, 1f, v => byDefault = v);
        Tweens.Value(0, 1, 1f, v => byCurve = v).SetEase(AnimationCurve.Linear(0, 0, 1, 1));
        host.StepFrames(30);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.Equal(0.75f, byDefault, 4);
        Assert.Equal(0.5f, byCurve, 4);
    }
}
