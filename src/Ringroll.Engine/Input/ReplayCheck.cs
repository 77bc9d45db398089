namespace Ringroll.Engine;

/// <summary>
/// A cheap fingerprint of a world's motion (every body's place and velocity, bit for bit) that a recording
/// writes now and then and a replay compares, so a replay that no longer follows its recording says so
/// instead of quietly showing another run.
/// </summary>
internal static class ReplayCheck
{
    public const int EveryFrames = 60;

    public static uint Of(World world)
    {
        uint hash = 2166136261;
        foreach (Rigidbody body in world.Physics.Bodies)
        {
            System.Numerics.Vector3 p = body.Transform.Position, v = body.Velocity;
            hash = Mix(Mix(Mix(Mix(Mix(Mix(hash, p.X), p.Y), p.Z), v.X), v.Y), v.Z);
        }
        return hash;
    }

    static uint Mix(uint hash, float value) => (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 16777619;
}
