using Obstacle.Wheel;

namespace Obstacle.Activation;

/// <summary>The culling volume: whatever track object enters it has been passed and is hidden.</summary>
public sealed class ObstacleKiller : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        GameObject go = other.GameObject;
        if (go.CompareTag("Obstacle"))
        {
            other.Transform.Parent!.Parent!.GetComponent<ObstacleController>()!.DisableObject();
            return;
        }
        if (go.CompareTag("Level Obstacle") || go.CompareTag("Killer Wall") || go.CompareTag("EndgameObstacle"))
            go.SetActive(false);
    }
}
