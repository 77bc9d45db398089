namespace Ringroll.Engine;

/// <summary>The global random generator of the current world (seeded by the host).</summary>
public static class Rng
{
    static Random Source => World.Current.Random;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    public static void InitState(int seed) => World.Current.Random = new Random(seed);
}
