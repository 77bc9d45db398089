namespace Cam.Follow;

/// <summary>
/// A plain follower with the camera's height bands: x locked to the wheel, the clamped height at a fixed
/// offset, no easing. It carries the far backdrop, so the backdrop keeps its place in the view.
/// </summary>
public sealed class CameraObjectMovement : Behaviour
{
    public Vector2 verticalClamp = new(0f, 3f);
    public Vector2 fovMaxClamp = new(1.5f, 5f);
    public Transform? player;
    public Vector3 distance;
    public Vector3 startPos;
    public float yPos;
    public bool isMax;
    public bool isFollowEnabled = true;
    bool _distanceTaken;

    protected override void Start()
    {
        startPos = Transform.Position;
        FindPlayer();
    }

    protected override void FixedUpdate()
    {
        if (!isFollowEnabled) return;
        // A level rebuild replaces the player: take the new one and carry on from the same offset.
        if (!EngineObject.IsAlive(player)) FindPlayer();
        if (player is null) return;
        Vector3 p = player.Position;
        Vector2 band = isMax ? fovMaxClamp : verticalClamp;
        yPos = Mathf.Clamp(p.Y, band.X, band.Y);
        Transform.Position = new Vector3(p.X + distance.X, yPos + distance.Y, Transform.Position.Z);
    }

    void FindPlayer()
    {
        player = GameObject.FindWithTag("Player")?.Transform;
        if (player is null || _distanceTaken) return;
        distance = Transform.Position - player.Position;
        _distanceTaken = true;
    }

    public void ControlMovement(bool val)
    {
        isFollowEnabled = val;
        if (!val) Transform.Position = startPos;
    }

    public void SetClamp(bool isReachedMax) => isMax = isReachedMax;
}
