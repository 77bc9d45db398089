/*
 * Moves the camera rig each physics step relative to a followed transform, which is the player
 * during the run and its first child in the endgame. FixedUpdate finds the target and FollowPlayer
 * places the rig, while game-state events switch between the two modes. The endgame switch turns
 * following off, lets two tweens bring the rig to the child, and turns it on again when the move
 * completes. The offset in distance is measured once and kept across rebuilt levels.
 */
using Controllers.Game;
using Controllers.Level;
using Player.Movement;

namespace Cam.Follow;

/// <summary>
/// Follows the wheel on the physics step: x locked at an offset, height clamped into a band and eased,
/// depth eased. At the endgame it swings onto the wheel's anchor, then lets the wheel roll on.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    const float SwingSeconds = 0.5f;

    public Vector2 verticalClamp = new(0f, 4f);
    public Vector2 fovMaxClamp = new(1f, 6f);
    public float _yAxisFollowSpeed = 4f;
    public Transform? player;
    public Vector3 distance;
    /// <summary>
    /// Offset from the anchor, measured when the endgame swing has finished; only its x is used for
    /// following.
    /// </summary>
    public Vector3 endGamedistance;
    public Vector3 startPos;
    public float yPos;
    public bool isMax;
    public bool isFollowEnabled = true;
    public bool isEndgame;
    bool _distanceTaken;
    // Which laying-out of the player the followed transform belongs to: the player object is kept from level to
    // level, so a rebuilt level's player is told from the last one by this, not by the last one's destruction.
    int _followedBuild;

    static int PlayerBuilds => Singleton<LevelManager>.Instance?.playerBuilds ?? 0;

    /// <summary>
    /// Both tests are needed: a kept player object stays alive through a rebuild, and only the
    /// build number shows that it was laid out anew.
    /// </summary>
    bool FollowsCurrentPlayer => EngineObject.IsAlive(player) && _followedBuild == PlayerBuilds;

    protected override void Awake() => startPos = Transform.Position;

    protected override void OnEnable() => GameController.onGameStateChanged += ControlPositionAndRotation;
    protected override void OnDisable() => GameController.onGameStateChanged -= ControlPositionAndRotation;

    protected override void Start() => TakeTarget();

    protected override void FixedUpdate()
    {
        if (!isFollowEnabled) return;
        // Retried each step until a player is found, because the offset can't be measured without
        // one.
        if (!_distanceTaken) TakeTarget();
        if (FollowsCurrentPlayer)
        {
            FollowPlayer(player!);
            return;
        }
        // The player is gone or was rebuilt: find it again and jump to it without easing, keeping
        // the old offset. Easing resumes on the next step.
        player = GameObject.FindWithTag("Player")?.Transform;
        _followedBuild = PlayerBuilds;
        if (player is null) return;
        Vector3 p = player.Position;
        Transform.Position = new Vector3(p.X + distance.X, yPos, startPos.Z + p.Z);
    }

    void TakeTarget()
    {
        player = GameObject.FindWithTag("Player")?.Transform;
        _followedBuild = PlayerBuilds;
        if (player is null) return;
        distance = Transform.Position - player.Position;
        _distanceTaken = true;
    }

    void FollowPlayer(Transform target)
    {
        // Share of the remaining gap closed per step: speed 4 with a 0.02 s step gives 0.08. The
        // clamp keeps a long step from overshooting.
        float t = Mathf.Clamp01(_yAxisFollowSpeed * Time.FixedDeltaTime);
        Vector3 camera = Transform.Position;
        Vector3 p = target.Position;
        if (!isEndgame)
        {
            Vector2 band = isMax ? fovMaxClamp : verticalClamp;
            // A wheel at height 6 gives 4 in the default normal band, but 6 in the one used at
            // full zoom.
            yPos = Mathf.Clamp(p.Y, band.X, band.Y);
            Transform.Position = new Vector3(p.X + distance.X,
                distance.Y + Mathf.LerpUnclamped(camera.Y, distance.Y + yPos, t),
                Mathf.LerpUnclamped(camera.Z, startPos.Z + p.Z, t));
            return;
        }
        Transform.Position = new Vector3(p.X + endGamedistance.X,
            distance.Y + Mathf.LerpUnclamped(camera.Y, p.Y, t),
            Mathf.LerpUnclamped(camera.Z, p.Z, t));
        Transform.EulerAngles = target.EulerAngles;
    }

    void ControlPositionAndRotation(GameStates state)
    {
        if (state == GameStates.Start)
        {
            isEndgame = false;
            Transform.Rotation = Quaternion.Identity;
            return;
        }
        if (state != GameStates.Endgame || player is null) return;
        isEndgame = true;
        // Fetched before player is pointed at the child, since the component is looked up on the
        // player itself.
        PlayerMovement? movement = player.GetComponent<PlayerMovement>();
        Transform anchor = player.GetChild(0);
        player = anchor;
        // Following must stay off during the swing, or FixedUpdate would overwrite the position
        // the tween sets.
        isFollowEnabled = false;
        Vector3 a = anchor.Position;
        Transform.MoveTo(new Vector3(a.X + distance.X, a.Y, a.Z), SwingSeconds).OnComplete(static camera => camera.EnableFollow(), this);
        // The wheel's endgame movement is started from here, so it waits until the camera has
        // finished turning.
        Transform.RotateTo(anchor.EulerAngles, SwingSeconds).OnComplete(static m => m?.EnableEndGameMovement(), movement);
    }

    void EnableFollow()
    {
        // Measured where the swing ended, so following picks up without a jump in x. If the anchor
        // has died meanwhile, the old offset stays.
        if (EngineObject.IsAlive(player)) endGamedistance = Transform.Position - player!.Position;
        isFollowEnabled = true;
    }

    /// <summary>
    /// Switching off also returns the rig to startPos; switching on leaves it where it stands.
    /// </summary>
    public void ControlMovement(bool val)
    {
        isFollowEnabled = val;
        if (!val) Transform.Position = startPos;
    }

    public void SetClamp(bool isReachedMax) => isMax = isReachedMax;
}
