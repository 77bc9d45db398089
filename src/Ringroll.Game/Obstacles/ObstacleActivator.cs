using Controllers.Game;
using Endgame.Obstacle;
using Level.Spawner;

namespace Obstacle.Activation;

/// <summary>
/// Keeps its first child hidden until the player enters its trigger, then shows it, once. A revealed
/// endgame obstacle is reported to the level and learns which activator guards it.
/// </summary>
public sealed class ObstacleActivator : Behaviour, IRenewable
{
    public const string EndgameObstacleTag = "EndgameObstacle";

    GameObject? _nextObject;

    /// <summary>The partner that goes when this one's obstacle breaks (set by the endgame row).</summary>
    public GameObject? nextObject
    {
        get => _nextObject;
        set => _nextObject = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPlayer()) return;
        Transform child = Transform.GetChild(0);
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        child.GameObject.SetActive(true);
        if (!child.GameObject.CompareTag(EndgameObstacleTag)) return;
        Singleton<LevelSpawner>.Instance!.EndgameObstacleOpenEvent();
        child.GetComponent<EndgameObstacleController>()!.ObstacleActivator = this;
    }

    public void DisableNextObject() => _nextObject?.SetActive(false);

    public void Renew() => _nextObject = null;
}
