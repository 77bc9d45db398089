namespace Obstacle.Activation;

/// <summary>Holds track objects it can bring back (for a restart from a checkpoint).</summary>
public sealed class CheckpointController : Behaviour
{
    public GameObject[] _obstacles = [];

    public void ResetObstacles()
    {
        foreach (GameObject obstacle in _obstacles) obstacle.SetActive(true);
    }
}
