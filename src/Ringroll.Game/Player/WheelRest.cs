using Controllers.Game;
using Player.Pieces;

namespace Player.Movement;

/// <summary>
/// Stands the wheel on the ground while it waits for the first tap (its body is kinematic until the run
/// starts): the lowest point of its outer ring on the ground's top, whatever its size. A wheel built big from
/// the start, or grown by an upgrade in the menu, then starts on the ground instead of half inside it.
/// </summary>
public sealed class WheelRest : Behaviour
{
    public PlayerController wheel = null!;
    Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void LateUpdate()
    {
        if (_body is not { IsKinematic: true } || Singleton<GameController>.Instance?.currentState != GameStates.Start) return;
        if (wheel.OuterRadius() is not float radius) return;
        Vector3 p = Transform.Position;
        if (GroundTopBelow(p) is not float ground) return;
        Transform.Position = new Vector3(p.X, ground + radius, p.Z);
    }

    /// <summary>
    /// The top of the ground under the wheel's centre. A ray from inside the wheel's own ring does not meet
    /// it; anything else on the way down (a trigger, say) is looked past.
    /// </summary>
    static float? GroundTopBelow(Vector3 p)
    {
        Vector3 from = p;
        for (int i = 0; i < 4 && Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit); i++)
        {
            if (hit.Collider.GameObject.CompareTag("Ground")) return hit.Point.Y;
            from = hit.Point - Vector3.UnitY * 0.01f;
        }
        return null;
    }
}
