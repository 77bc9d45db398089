using Controllers.Game;

namespace Obstacle.Activation;

/// <summary>Keeps the culling volume a fixed distance behind the player along x, on the physics step.</summary>
public sealed class CullingFollower : Behaviour
{
    public float distanceBehind = 26f;
    Rigidbody? _body;
    Transform? _player;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (!EngineObject.IsAlive(_player)) _player = GameObject.FindWithTag(ContactTags.Player)?.Transform;
        if (_player is null) return;
        Vector3 p = Transform.Position;
        var target = new Vector3(_player.Position.X - distanceBehind, p.Y, p.Z);
        if (_body is not null) _body.Position = target;
        else Transform.Position = target;
    }
}
