using Controllers.Game;

namespace Obstacle.Activation;

/// <summary>
/// Keeps the culling volume a fixed distance behind the player along x, on the physics step. On a body it
/// is driven by a velocity that carries it there within the step, as the physics moves anything: a body
/// put somewhere by hand each step is taken out of the physics' broad phase and put back every time.
/// A jump (a rebuilt player, a level started again) is made by hand.
/// </summary>
public sealed class CullingFollower : Behaviour
{
    const float LongestGlide = 2f;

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
        if (_body is null || MathF.Abs(target.X - p.X) > LongestGlide)
        {
            if (_body is not null) _body.Velocity = Vector3.Zero;
            Transform.Position = target;
            return;
        }
        _body.Velocity = (target - p) / Time.FixedDeltaTime;
    }
}
