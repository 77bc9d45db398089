using Controllers.Game;
using Player.Hit;

namespace Cam.Feedback;

/// <summary>
/// The endgame's first smash up close: the camera pushes in along its view as the wheel hits the first block,
/// holds a moment, and eases back out for the rest of the row. Once per endgame.
/// </summary>
public sealed class EndgamePushIn : Behaviour
{
    public float distance = 3.2f;
    public float inSeconds = 0.18f;
    public float holdSeconds = 0.45f;
    public float outSeconds = 0.8f;

    bool _armed;
    Sequence _push;

    protected override void OnEnable()
    {
        GameController.onGameStateChanged += Arm;
        PlayerHitController.onEndgameObstacleHit += Push;
    }

    protected override void OnDisable()
    {
        GameController.onGameStateChanged -= Arm;
        PlayerHitController.onEndgameObstacleHit -= Push;
        Settle();
    }

    void Arm(GameStates state)
    {
        if (state == GameStates.Endgame) _armed = true;
        else if (state == GameStates.Start)
        {
            _armed = false;
            Settle();
        }
    }

    void Push()
    {
        if (!_armed) return;
        _armed = false;
        Settle();
        Vector3 rest = Transform.LocalPosition;
        Vector3 along = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation) * distance;
        _push = Tweens.Sequence()
            .Append(Transform.LocalMoveTo(rest + along, inSeconds).SetEase(Ease.OutCubic))
            .AppendInterval(holdSeconds)
            .Append(Transform.LocalMoveTo(rest, outSeconds).SetEase(Ease.InOutSine));
    }

    /// <summary>Puts the camera back where it rests at once.</summary>
    void Settle()
    {
        if (_push.IsActive) _push.Complete();
        _push = default;
    }
}
