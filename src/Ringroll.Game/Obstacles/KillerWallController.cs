using System.Collections;
using Obstacle.Killable;

namespace Obstacle.Killer.Wall;

/// <summary>
/// A solid wall the wheel bounces off. The first contact cracks it ("Fracture"); the second breaks it:
/// it stops colliding, drops its intact look, bursts, and is hidden a moment later.
/// </summary>
public sealed class KillerWallController : Behaviour, IKillable, IRenewable
{
    public const string FractureParameter = "Fracture";

    public Transform _fractureParent = null!;
    public Animator _animator = null!;
    public float _disableTime = 0.6f;
    public float _fadeWaitTime = 0.4f;
    public ParticleSystem _particle = null!;
    public int _hitCount;
    Collider? _collider;

    public int wheelPower { get; set; }
    public Color obstacleColor { get; set; }
    public List<Material> pieceColors { get; set; } = null!;
    public int currentPower { get; set; }

    // Kept in a list of the game thread's own, as the game's other events are: listening allocates nothing.
    [ThreadStatic] static HandlerList<KillerWallController>? s_onBroken;
    static HandlerList<KillerWallController> OnBrokenHandlers => s_onBroken ??= new();

    /// <summary>A wall broke (its second contact), for the crunch a player hears and feels.</summary>
    public static event Action<KillerWallController>? onBroken
    {
        add => OnBrokenHandlers.Add(value);
        remove => OnBrokenHandlers.Remove(value);
    }

    protected override void Start() => _collider = GetComponent<Collider>();

    public void KillWheel()
    {
        _hitCount++;
        _animator.SetBool(FractureParameter, true);
        if (_hitCount < 2) return;
        FractureObject();
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        _hitCount = 0;
    }

    void FractureObject()
    {
        // Looked up here too: a wall hit in its first frame has not run Start yet.
        _collider ??= GetComponent<Collider>();
        _collider!.Enabled = false;
        _fractureParent.GameObject.SetActive(false);
        _particle.Play();
        StartCoroutine(DisableFractures());
        OnBrokenHandlers.Invoke(this);
    }

    /// <summary>Whole again: no hit taken, not cracked (the bricks are put back by the level's renewal).</summary>
    public void Renew()
    {
        _hitCount = 0;
        _animator.SetBool(FractureParameter, false);
    }

    IEnumerator DisableFractures()
    {
        yield return new WaitForSeconds(_fadeWaitTime);
        yield return new WaitForSeconds(_disableTime);
        GameObject.SetActive(false);
    }
}
