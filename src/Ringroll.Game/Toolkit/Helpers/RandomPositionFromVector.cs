namespace Toolkit.Helpers;

public static class RandomPositionFromVector
{
    /// <summary>A point exactly <paramref name="radius"/> away from <paramref name="position"/>, in a uniformly random direction.</summary>
    public static Vector3 FindClosePosition(Vector3 position, float radius)
    {
        // Uniform on the sphere: height uniform in [-1, 1], angle uniform around the axis.
        float z = Rng.Range(-1f, 1f);
        float angle = Rng.Range(0f, MathF.Tau);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return position + new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z) * radius;
    }
}
