namespace Ringroll.Engine;

/// <summary>The global random generator of the current world (seeded by the host).</summary>
public static class Rng
{
    static Random Source => World.Current.Random;

    // 2^24 steps: every float the draw can give lies on this grid, both ends included.
    const int Steps = 1 << 24;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Source.Next(Steps + 1) / (float)Steps;

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    public static void InitState(int seed) => World.Current.Random = new Random(seed);
}
