namespace Cam.Scenery;

/// <summary>
/// Keeps the solid ground under the wheel. Its collider is long and static and is laid again ahead of the
/// wheel only when the wheel has rolled far from where it was last laid: a static body moved every step
/// would make the physics walk everything standing along it, step after step. A rebuilt player, or one
/// put back at the start, finds it laid again under itself.
/// </summary>
public sealed class GroundColliderMovement : Behaviour
{
    public Transform? player;
    /// <summary>How far ahead of the wheel the collider's centre is laid.</summary>
    public float centreAhead;
    /// <summary>How far the wheel may roll on past the place the ground was laid for before it is laid again.</summary>
    public float aheadReach = 500f;
    /// <summary>How far the wheel may be thrown back behind that place before it is laid again.</summary>
    public float behindReach = 75f;
    float _laidForX;

    protected override void FixedUpdate() => FollowPlayer();

    void FollowPlayer()
    {
        if (!EngineObject.IsAlive(player))
        {
            player = GameObject.FindWithTag("Player")?.Transform;
            if (player is null) return;
            Lay(player.Position.X);
            return;
        }
        float x = player!.Position.X;
        if (x > _laidForX + aheadReach || x < _laidForX - behindReach) Lay(x);
    }

    void Lay(float playerX)
    {
        _laidForX = playerX;
        Vector3 own = Transform.Position;
        Transform.Position = new Vector3(playerX + centreAhead, own.Y, own.Z);
    }
}
