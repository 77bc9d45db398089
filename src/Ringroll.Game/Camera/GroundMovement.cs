namespace Cam.Scenery;

/// <summary>Keeps the ground strip under the wheel by following it along x; re-anchors to a rebuilt player.</summary>
public sealed class GroundMovement : Behaviour
{
    public Transform? player;
    public Vector3 distance;
    public Vector3 startPosition;

    protected override void Start() => startPosition = Transform.Position;

    protected override void Update() => FollowPlayer();

    void FollowPlayer()
    {
        if (!EngineObject.IsAlive(player))
        {
            player = GameObject.FindWithTag("Player")?.Transform;
            if (player is null) return;
            Transform.Position = startPosition;
            distance = Transform.Position - player.Position;
        }
        Vector3 own = Transform.Position;
        Transform.Position = new Vector3(player!.Position.X + distance.X, own.Y, own.Z);
    }
}
