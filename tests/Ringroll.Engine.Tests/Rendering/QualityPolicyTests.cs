namespace Ringroll.Engine.Tests.Rendering;

/// <summary>Auto quality on synthetic frame times: what a device of given costs per level would show it.</summary>
public class QualityPolicyTests
{
    const int Cap = 60;
    const float CapFrame = 1f / Cap;

    /// <summary>
    /// Runs the policy for <paramref name="seconds"/> of frames; each frame's work is what <paramref name="work"/>
    /// says at the level drawn, and the frame lasts that or the cap, whichever is longer. With
    /// <paramref name="workTold"/> false the policy sees the frames only, as where the backend cannot tell the work.
    /// </summary>
    static (List<(double Time, int Level)> Changes, double[] SecondsAt) Run(QualityPolicy policy, double seconds, Func<int, int, float> work, bool workTold = false)
    {
        var changes = new List<(double, int)>();
        var secondsAt = new double[QualityLevel.Ladder.Count];
        double time = 0;
        for (int i = 0; time < seconds; i++)
        {
            int level = policy.Level;
            float w = work(level, i), s = MathF.Max(w, CapFrame);
            time += s;
            secondsAt[level] += s;
            if (policy.Observe(s, Cap, workTold ? w : float.NaN)) changes.Add((time, policy.Level));
        }
        return (changes, secondsAt);
    }

    /// <summary>A software rasteriser: each level's work costs its figure in milliseconds, a tenth of it as jitter.</summary>
    static Func<int, int, float> Costs(params float[] milliseconds)
    {
        var random = new Random(7);
        return (level, _) => milliseconds[level] / 1000f * (0.95f + 0.1f * random.NextSingle());
    }

    [Theory]
    [InlineData(0.0, 0)] // steady at the display's 60 Hz
    [InlineData(0.1, 0)] // a tenth of the frames miss a vertical blank and take two
    [InlineData(0.0, 300)] // a hitch of 0.3 s (a level being built) every five seconds
    public void On_a_fast_device_high_is_never_left(double missedShare, int hitchEvery)
    {
        var policy = new QualityPolicy(QualityLevel.Ladder.Count);
        var random = new Random(3);
        (var changes, _) = Run(policy, 600, (_, i) =>
            hitchEvery > 0 && i % hitchEvery == hitchEvery - 1 ? 0.3f : random.NextDouble() < missedShare ? 2f * CapFrame : CapFrame);

        Assert.Empty(changes);
        Assert.Equal(0, policy.Level);
    }

    [Theory]
    // Levels 0 to 3 cost 45, 34, 22 and 15 ms: 3 holds the cap, with no room for 2, which is never tried.
    [InlineData(new[] { 45f, 34f, 22f, 15f }, true, 3, 3)]
    // Where the work is not told, 2 (left at once on the way down) is tried once a minute later, and falls back.
    [InlineData(new[] { 45f, 34f, 22f, 15f }, false, 3, 5)]
    // 2 runs at 17 ms: just over the cap, not long, so it is kept, though 3 would leave room.
    [InlineData(new[] { 45f, 34f, 17f, 11f }, true, 2, 2)]
    // Everything is slow: the lowest level stays, whatever its frames.
    [InlineData(new[] { 90f, 70f, 60f, 50f }, true, 3, 3)]
    public void A_slow_device_settles_on_the_best_level_it_holds_without_pumping(float[] costs, bool workTold, int settled, int mostChanges)
    {
        var policy = new QualityPolicy(QualityLevel.Ladder.Count);

        (var changes, double[] secondsAt) = Run(policy, 600, Costs(costs), workTold);

        Assert.Equal(settled, policy.Level);
        Assert.True(changes.Count <= mostChanges, $"{changes.Count} changes in ten minutes: {string.Join(",", changes)}");
        Assert.True(secondsAt[settled] > 0.95 * secondsAt.Sum(), $"only {secondsAt[settled]:F0} s of {secondsAt.Sum():F0} at level {settled}");
        // It got there within a couple of seconds.
        double reached = changes.First(c => c.Level == settled).Time;
        Assert.True(reached < 2.5, $"level {settled} reached after {reached:F1} s");
    }

    [Fact]
    public void A_level_that_falls_back_soon_after_a_climb_waits_a_minute_and_after_its_second_fall_is_not_tried_again()
    {
        var policy = new QualityPolicy(QualityLevel.Ladder.Count);
        policy.Reset(3);

        (var changes, _) = Run(policy, 1200, Costs(45f, 34f, 22f, 15f));

        Assert.Equal([2, 3, 2, 3], changes.Select(c => c.Level));
        Assert.True(changes[2].Time - changes[1].Time >= QualityPolicy.FallBackWait, $"tried again {changes[2].Time - changes[1].Time:F1} s after it fell back");
        Assert.Equal(float.PositiveInfinity, policy.WaitBefore(2));
        Assert.Equal(QualityPolicy.FirstWait, policy.WaitBefore(1));
    }

    [Fact]
    public void A_level_passed_through_on_the_way_down_waits_a_minute_before_it_is_tried_again()
    {
        var policy = new QualityPolicy(QualityLevel.Ladder.Count);
        policy.Reset(1);
        // Other work takes the machine from 5 s to 40 s: 1 and 2 run long, one after the other; then it is quiet.
        double time = 0;
        var random = new Random(11);
        float[] costs = [45f, 16f, 12f, 7f];
        var changes = new List<(double Time, int Level)>();
        while (time < 300)
        {
            float load = time is >= 5 and < 40 ? 1.7f : 1f;
            float work = costs[policy.Level] / 1000f * load * (0.97f + 0.06f * random.NextSingle()), frame = MathF.Max(work, CapFrame);
            time += frame;
            if (policy.Observe(frame, Cap, work)) changes.Add((time, policy.Level));
        }

        string story = string.Join(",", changes);
        Assert.Equal([2, 3], changes.Take(2).Select(c => c.Level));
        Assert.True(changes.Count > 2, $"2 never tried again: {story}");
        Assert.True(changes[2].Time - changes[1].Time >= QualityPolicy.FallBackWait, $"tried again too soon: {story}");
    }

    [Fact]
    public void A_level_that_holds_only_in_the_machine_s_quiet_spells_is_not_taken_back_in_each_of_them()
    {
        var policy = new QualityPolicy(QualityLevel.Ladder.Count);
        policy.Reset(3);
        // A shared machine: its other work comes for ten seconds and goes for ten. In the quiet spells level 2
        // (20 ms busy, 10 quiet) fits the frame, even by its measured cost; in the busy ones it runs long at once.
        double time = 0;
        var random = new Random(9);
        float[] costs = [45f, 34f, 20f, 12f];
        var changes = new List<(double Time, int Level)>();
        while (time < 600)
        {
            float load = (int)(time / 10) % 2 == 0 ? 1f : 0.5f;
            float work = costs[policy.Level] / 1000f * load * (0.97f + 0.06f * random.NextSingle()), frame = MathF.Max(work, CapFrame);
            time += frame;
            if (policy.Observe(frame, Cap, work)) changes.Add((time, policy.Level));
        }

        Assert.Equal(3, policy.Level);
        string story = string.Join(",", changes);
        int climbsTo2 = changes.Where((c, i) => c.Level == 2 && (i == 0 || changes[i - 1].Level == 3)).Count();
        Assert.True(climbsTo2 <= QualityPolicy.Tries, $"level 2 taken again and again: {story}");
        Assert.DoesNotContain(changes, c => c.Time > 200);
    }

    [Fact]
    public void A_level_with_room_climbs_one_step_at_a_time_and_stops_where_the_work_fills_the_frame()
    {
        var policy = new QualityPolicy(QualityLevel.Ladder.Count);
        policy.Reset(3);

        // Work of 5, 8, 13 and 20 ms: 1 leaves no room for 0 (13 ms is more than 0.7 of the frame).
        (var changes, _) = Run(policy, 600, Costs(20f, 13f, 8f, 5f), workTold: true);

        Assert.Equal([2, 1], changes.Select(c => c.Level));
        Assert.True(changes[1].Time - changes[0].Time >= QualityPolicy.FirstWait, "two steps closer than the shortest wait");
    }

    [Fact]
    public void A_level_that_holds_only_while_the_machine_is_quiet_is_not_taken_back_each_time_it_quietens()
    {
        var policy = new QualityPolicy(QualityLevel.Ladder.Count);
        policy.Reset(2);
        // The machine's load swells and ebbs by an eighth every 20 s: level 2 (18 ms) runs long at the swells,
        // and at the ebbs level 3's work (11 ms) looks roomy, but not roomy enough for 2's measured cost.
        double time = 0;
        var random = new Random(5);
        float[] costs = [45f, 34f, 18f, 11f];
        var changes = new List<int>();
        while (time < 600)
        {
            float load = 1f + 0.12f * MathF.Sin((float)(time * Math.Tau / 20));
            float work = costs[policy.Level] / 1000f * load * (0.97f + 0.06f * random.NextSingle()), frame = MathF.Max(work, CapFrame);
            time += frame;
            if (policy.Observe(frame, Cap, work)) changes.Add(policy.Level);
        }

        Assert.Equal(3, policy.Level);
        Assert.True(changes.Count <= 3, $"{changes.Count} changes: {string.Join(",", changes)}");
    }

    [Fact]
    public void Hitches_alone_never_step_down_and_a_fast_uncapped_device_climbs_to_high()
    {
        var policy = new QualityPolicy(QualityLevel.Ladder.Count);
        policy.Reset(3);
        // Uncapped at 4 ms a frame, with a long frame now and then.
        for (int i = 0; i < 10_000; i++) policy.Observe(i % 50 == 0 ? 0.4f : 0.004f, targetFps: 0);

        Assert.Equal(0, policy.Level);
    }
}

public class RenderQualityTests
{
    [Fact]
    public void High_and_low_hold_their_level_and_auto_starts_again_from_its_start_when_chosen()
    {
        var quality = new RenderQuality();
        quality.SetAutoRange(2, best: 1);
        Assert.Equal(2, quality.LevelIndex);

        quality.Setting = QualitySetting.High;
        for (int f = 1; f <= 200; f++) quality.Observe(f, 0.1f, 60);
        Assert.Equal(QualityLevel.Highest, quality.LevelIndex);

        quality.Setting = QualitySetting.Low;
        for (int f = 201; f <= 400; f++) quality.Observe(f, 0.001f, 0);
        Assert.Equal(QualityLevel.Lowest, quality.LevelIndex);

        quality.Setting = QualitySetting.Auto;
        Assert.Equal(2, quality.LevelIndex);
        for (int f = 401; f <= 440; f++) quality.Observe(f, 0.05f, 60);
        Assert.Equal(3, quality.LevelIndex);
        // However fast the frames, Auto climbs no higher than its best. The start it left at once (frame 408)
        // is tried again only after the fall-back wait, a minute on (1.6 s of it in the slow frames to 440).
        for (int f = 441; f <= 80_000; f++) quality.Observe(f, 0.001f, 0);
        Assert.Equal(1, quality.LevelIndex);
        Assert.Equal([(0L, 0), (0L, 2), (0L, 0), (200L, 3), (400L, 2), (408L, 3), (58840L, 2), (62840L, 1)], quality.History);
    }
}
