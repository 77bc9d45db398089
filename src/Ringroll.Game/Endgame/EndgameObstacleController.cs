using Obstacle.Activation;
using Obstacle.Killable;

namespace Endgame.Obstacle;

/// <summary>One endgame block: it costs its health in power when the wheel smashes it, then breaks away.</summary>
public sealed class EndgameObstacleController : Behaviour, IKillable
{
    public int obstacleHealth = 1;
    public WorldText? healthText;
    public ParticleSystem? breakBurst;

    public int wheelPower { get; set; }
    public Color obstacleColor { get; set; }
    public List<Material> pieceColors { get; set; } = new();
    public int currentPower { get; set; }
    public ObstacleActivator? ObstacleActivator { get; set; }

    protected override void Start()
    {
        if (healthText is not null) healthText.Text = obstacleHealth.ToString();
    }

    public void KillWheel() => GameObject.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody?.GameObject.CompareTag("Player") != true) return;
        breakBurst?.Transform.SetParent(Transform.Parent, true);
        breakBurst?.Play();
        // A touch begins for both sides, so the wheel still hears of it after the block has gone.
        KillWheel();
    }
}
