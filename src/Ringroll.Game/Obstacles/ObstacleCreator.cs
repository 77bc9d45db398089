using Controllers.Game;
using Level.Spawner;

namespace Obstacle.Wheel;

/// <summary>A layout helper: makes one obstacle wheel under itself, rolled against the current player power.</summary>
public sealed class ObstacleCreator : Behaviour
{
    public Template obstacleTemplate = null!;

    /// <summary>The last wheel made (for the tools that call this).</summary>
    internal ObstacleController? created;

    internal void CreateObstacle()
    {
        GameObject copy = obstacleTemplate.Instantiate(Transform);
        copy.Transform.Position = Vector3.Zero;
        created = copy.GetComponent<ObstacleController>()!;
        // A copy born shown has rolled already; rolling again would stack a second set of pieces on it.
        if (!created.IsBuilt) created.SetWheelPower(Singleton<LevelSpawner>.Instance!.playerPower);
    }
}
