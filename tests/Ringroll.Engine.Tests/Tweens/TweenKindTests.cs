/*
 * Checks the paths that jump, rotate, punch, shake, fade, scale and value tweens take, by stepping
 * a headless world and reading the tweened value midway and at the end. xUnit builds the class
 * anew for each test, so a test gets its own host, already one frame in, and disposes it
 * afterwards. Sixty frames make one second, so a tween of 1 s is half done after `StepFrames(30)`.
 */
namespace Ringroll.Engine.Tests.Tweening;

/// <summary>The shapes of the transform and fade tweens.</summary>
public class TweenKindTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 11 });

    public TweenKindTests() => _host.StepFrame();

    public void Dispose() => _host.Dispose();

    static Transform Thing() => new GameObject("thing").Transform;

    [Fact]
    public void A_jump_arcs_power_units_above_the_straight_path_and_lands_on_target()
    {
        Transform coin = Thing();
        coin.Position = new Vector3(0, 0, 0);
        // Starts below any real height, so the first update replaces it. The top of the arc falls
        // exactly on frame 30 of 60, which is why the sampled maximum can equal the power of 2.
        float highest = float.MinValue;
        coin.JumpTo(new Vector3(60, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear).OnUpdate(() => highest = MathF.Max(highest, coin.Position.Y));
        _host.StepFrames(30);
        Assert.Equal(new Vector3(30, 2, 0), coin.Position);
        _host.StepFrames(30);
        Assert.Equal(new Vector3(60, 0, 0), coin.Position);
        Assert.Equal(2f, highest, 4);

        Transform hopper = Thing();
        // Two hops share the 60 frames, 30 each, and the arc is added to the straight climb: after
        // 15 frames that is 10 * 0.25 = 2.5 plus the power of 1.
        hopper.JumpTo(new Vector3(0, 10, 0), 1f, 2, 1f).SetEase(Ease.Linear);
        _host.StepFrames(15);
        Assert.Equal(2.5f + 1f, hopper.Position.Y, 4); // top of the first of two hops
        _host.StepFrames(15);
        Assert.Equal(5f, hopper.Position.Y, 4);        // touching down between the hops
    }

    [Fact]
    public void Local_rotation_takes_the_shortest_way()
    {
        Transform t = Thing();
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 degrees is 20 degrees through zero. The long way round would be near 180
        // at half time.
        t.LocalRotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        _host.StepFrames(30);
        Assert.True(Rotations.Angle(t.LocalRotation, Rotations.Euler(0, 0, 0)) < 0.01f);
        _host.StepFrames(30);
        Assert.True(Rotations.Angle(t.LocalRotation, Rotations.Euler(0, 10, 0)) < 0.01f);
    }

    [Fact]
    public void Rotate_by_makes_whole_turns()
    {
        Transform t = Thing();
        float sum = 0, last = 0;
        t.LocalRotateBy(new Vector3(0, 0, 720), 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            float z = t.LocalEulerAngles.Z;
            // The angle read back wraps at a full turn, so the step is wrapped as well: from 348
            // to 0 gives -348, which becomes 12. Sixty steps of 12 add up to 720.
            sum += Mathf.Repeat(z - last, 360f);
            last = z;
        });
        _host.StepFrames(60);
        Assert.Equal(720f, sum, 1);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_punch_swings_past_the_start_by_its_elasticity_and_ends_exactly_there(float elasticity, bool passesStart)
    {
        Transform piece = Thing();
        piece.LocalScale = new Vector3(2f);
        float least = float.MaxValue, most = float.MinValue;
        // The punch is half of 2, so the scale may swing between 1 and 3. The 1.9 below separates
        // a real swing past the start from none.
        piece.PunchScale(piece.LocalScale * 0.5f, 0.5f, 10, elasticity).OnUpdate(() =>
        {
            least = MathF.Min(least, piece.LocalScale.X);
            most = MathF.Max(most, piece.LocalScale.X);
        });
        _host.StepFrames(30);
        Assert.Equal(new Vector3(2f), piece.LocalScale);
        Assert.True(most > 2.7f, $"most {most}");
        Assert.Equal(passesStart, least < 1.9f);
        Assert.True(least >= 2f - 1f - 1e-4f);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_on_its_axes_and_comes_back_to_rest()
    {
        Transform camera = Thing();
        camera.LocalPosition = new Vector3(1, 2, 3);
        float widest = 0;
        bool leftItsAxes = false;
        camera.ShakePosition(1f, new Vector3(0.5f, 0.25f, 0), 20).OnUpdate(() =>
        {
            Vector3 offset = camera.LocalPosition - new Vector3(1, 2, 3);
            widest = MathF.Max(widest, MathF.Abs(offset.X));
            // Or-ed, so one bad frame is remembered to the end. Z has no strength and must not
            // move at all; Y gets a small margin for float rounding.
            leftItsAxes |= MathF.Abs(offset.Y) > 0.25f + 1e-5f || offset.Z != 0f;
        });
        _host.StepFrames(60);
        Assert.Equal(new Vector3(1, 2, 3), camera.LocalPosition);
        Assert.False(leftItsAxes);
        Assert.InRange(widest, 0.1f, 0.5f + 1e-5f);

        Transform turned = Thing();
        turned.ShakeRotation(0.1f, 5f);
        _host.StepFrames(3);
        Assert.True(Rotations.Angle(turned.LocalRotation, Quaternion.Identity) > 0.01f);
        _host.StepFrames(3);
        Assert.Equal(Quaternion.Identity, turned.LocalRotation);
    }

    [Fact]
    public void Fade_scale_and_value_tweens_reach_their_targets()
    {
        var group = new GameObject("panel").AddComponent<FadeGroup>();
        group.Alpha = 0f;
        Transform t = Thing();
        var seen = new List<float>();
        float fov = 60f;

        group.FadeTo(1f, 0.5f);
        t.ScaleTo(new Vector3(1, 2, 3), 0.5f);
        Tweens.Value(10f, 20f, 0.5f, seen.Add);
        // `SetRelative` makes the 5 an amount to add to the start: 60 + 5 = 65.
        Tweens.To(() => fov, v => fov = v, 5f, 0.5f).SetRelative();
        _host.StepFrames(30);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalScale);
        // One call per frame and none at creation, hence 30 values.
        Assert.Equal(30, seen.Count);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First));
        Assert.Equal(20f, seen[^1]);
        Assert.Equal(65f, fov);
    }
}
