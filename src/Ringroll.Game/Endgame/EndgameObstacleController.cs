using System.Collections;
using Controllers.Game;
using Controllers.Money;
using Obstacle.Activation;
using Obstacle.Killable;

namespace Endgame.Obstacle;

/// <summary>
/// One block of the endgame row. It shows its health; the wheel's first touch breaks it: the intact look
/// goes, a burst plays, the partner in its column vanishes, it pays, and two seconds later it is gone.
/// The power the touch costs is taken by the wheel's own hit logic.
/// </summary>
public sealed class EndgameObstacleController : Behaviour, IKillable
{
    const float DisableDelay = 2f;
    // A wait says only how long; one serves every block.
    static readonly WaitForSeconds s_disableDelay = new(DisableDelay);

    public WorldText _healthText = null!;
    public GameObject _normalObject = null!;
    public GameObject _fractureObject = null!;
    public ParticleSystem _particle = null!;
    public int power;
    int _obstacleHealth;
    ObstacleActivator? _obstacleActivator;
    readonly List<Renderer> _renderers = new();

    public int wheelPower { get; set; }
    public Color obstacleColor { get; set; }
    public List<Material> pieceColors { get; set; } = null!;
    public int currentPower { get; set; }
    public int obstacleHealth => _obstacleHealth;

    public ObstacleActivator? ObstacleActivator
    {
        get => _obstacleActivator;
        set => _obstacleActivator = value;
    }

    public void SetObstacleColor(Material newMat)
    {
        // Hidden ones too: the row colours its blocks while they wait hidden, chunks and all.
        _fractureObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (Renderer r in _renderers) r.Material = newMat;
        if (_normalObject.GetComponent<Renderer>() is { } normal) normal.Material = newMat;
        _particle.Material = newMat;
    }

    public void SetObstaclePower(int value)
    {
        power = value;
        wheelPower = value;
        currentPower = value;
    }

    public void SetObstacleHealth(int health)
    {
        _obstacleHealth = health;
        _healthText.Text = NumberTexts.Of(health);
    }

    public void KillWheel() { }

    /// <summary>
    /// Whether the block is out of play for good: its activator has fired or gone, and the block itself is
    /// hidden (broken and gone, taken with its partner, or passed).
    /// </summary>
    public bool IsSpent(GameObject activatorRoot) =>
        !activatorRoot.ActiveInHierarchy || (!GameObject.ActiveSelf && activatorRoot.GetComponent<Collider>() is not { Enabled: true });

    /// <summary>
    /// Puts a spent block back as its template builds it (hidden, whole, its number shown), for the row to
    /// use again. Call while its activator is hidden.
    /// </summary>
    public void Renew()
    {
        GameObject.SetActive(false);
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = true;
            own.RenewContactOrder();
        }
        _healthText.GameObject.SetActive(true);
        _normalObject.SetActive(true);
        _normalObject.GetComponent<FragmentScatter>()?.Restore();
        _particle.Stop(clear: true);
        _particle.Reseed();
        _obstacleActivator = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPlayer()) return;
        _healthText.GameObject.SetActive(false);
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        ActivateFractures();
        Vector3 screen = Camera.Main?.WorldToScreenPoint(Transform.Position) ?? Vector3.Zero;
        Singleton<MoneyController>.Instance!.IncreaseMoney(screen.X, screen.Y);
        StartCoroutine(DisableObject());
    }

    void ActivateFractures()
    {
        _normalObject.SetActive(false);
        _particle.Play();
        _obstacleActivator?.DisableNextObject();
    }

    IEnumerator DisableObject()
    {
        yield return s_disableDelay;
        GameObject.SetActive(false);
    }
}
