/*
 * Turns the wheel's piece count into a camera zoom and passes the outcome on to the follower.
 * ControlFOV eases the lens toward a clamped target and, through isMax, tells CameraMovement
 * whether the upper limit is reached, which picks the height band there. Game-state and
 * endgame-hit events, subscribed only while this is enabled, drive the rig reset and the shake.
 */
using Cam.Follow;
using Controllers.Game;
using Player.Hit;

namespace Cam.FOV;

/// <summary>Widens the view as the wheel grows, shakes it on endgame hits, and resets the rig on level start.</summary>
public sealed class CameraFOVController : Behaviour
{
    const float ZoomSeconds = 0.5f;

    public CameraMovement _cameraObjectMovement = null!;
    public float shakeStrength = 2f;
    public float OrtoSizeChangeValueForPerPiece = 0.1f;
    public Vector2 ortoSizeMinMaxValues = new(5f, 12f);
    public float FOVChangeValueForPerPiece = 0.9f;
    public Vector2 _fOVMinMaxValues = new(50f, 85f);
    /// <summary>
    /// Lens value that zooming starts from, a field of view or an orthographic size by camera kind;
    /// 0 means not taken yet.
    /// </summary>
    public float camSize;
    public Camera? cam;

    protected override void Awake() => cam = Camera.Main;

    protected override void OnEnable()
    {
        GameController.onGameStateChanged += EnableMovement;
        PlayerHitController.onEndgameObstacleHit += ShakeCamera;
    }

    protected override void OnDisable()
    {
        GameController.onGameStateChanged -= EnableMovement;
        PlayerHitController.onEndgameObstacleHit -= ShakeCamera;
    }

    void EnableMovement(GameStates state)
    {
        if (state != GameStates.Start) return;
        // False stops the rig and puts it back at its start position; the flag set next lets
        // following resume from there.
        _cameraObjectMovement.ControlMovement(false);
        _cameraObjectMovement.isFollowEnabled = true;
    }

    void ShakeCamera() =>
        Camera.Main?.Transform.ShakeRotation(0.1f, new Vector3(shakeStrength, shakeStrength, shakeStrength), 10, 90f);

    void SetStartValues()
    {
        cam ??= Camera.Main;
        // Taken once, before the first zoom: a later reading would make an already widened view
        // the new base.
        if (camSize == 0f && cam is not null) camSize = cam.Orthographic ? cam.OrthographicSize : cam.FieldOfView;
    }

    public void ControlFOV(float pieceCount, float startPower)
    {
        SetStartValues();
        if (cam is null) return;
        Camera camera = cam;
        bool ortho = camera.Orthographic;
        float k = ortho ? OrtoSizeChangeValueForPerPiece : FOVChangeValueForPerPiece;
        Vector2 band = ortho ? ortoSizeMinMaxValues : _fOVMinMaxValues;
        // With k 0.9, camSize 60 and startPower 10, 20 pieces give 69, and 50 give 96, cut to 85.
        float target = Mathf.Clamp(k * pieceCount + (camSize - k * startPower), band.X, band.Y);
        float from = ortho ? camera.OrthographicSize : camera.FieldOfView;
        // The camera and its kind go with the tween as its state: a zoom per gained piece makes no closure.
        Tweens.Value(from, target, ZoomSeconds, static ((Camera Camera, bool Ortho) zoomed, float v) =>
        {
            if (zoomed.Ortho) zoomed.Camera.OrthographicSize = v;
            else zoomed.Camera.FieldOfView = v;
        }, (camera, ortho));
        // Judged by the target, so the height band switches as the zoom begins, not when it ends.
        _cameraObjectMovement.isMax = Mathf.Approximately(band.Y, target);
    }
}
