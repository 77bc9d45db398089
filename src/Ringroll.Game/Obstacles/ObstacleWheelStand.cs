using Obstacle.Wheel;

namespace Obstacle.Wheel;

/// <summary>
/// Stands a freshly built obstacle wheel on its root: the root marks the ground under the wheel, so the
/// pieces (whose number is only known once the wheel is first shown) are lifted by the outer radius, and
/// the power number floats above the top. Throws off the wheel therefore always push up and back.
/// </summary>
public sealed class ObstacleWheelStand : Behaviour, IRenewable
{
    public ObstacleController wheel = null!;
    public float pieceRadius = 0.64f;
    public float labelMargin = 0.55f;
    bool _stood;

    /// <summary>The outer radius the pieces were lifted by (0 until the wheel is built).</summary>
    public float Radius { get; private set; }

    protected override void OnEnable()
    {
        // Runs after the wheel's own enable, which builds it on the first show.
        if (_stood || !wheel.IsBuilt) return;
        _stood = true;
        Radius = wheel.tempPiece is { } outer ? pieceRadius * outer.Transform.LocalScale.Y : 0f;
        foreach (var piece in wheel.PiecesList) piece.Transform.LocalPosition += new Vector3(0f, Radius, 0f);
        wheel.powerText.Offset = new Vector3(0f, Radius * 2f + labelMargin, 0f);
    }

    public void Renew()
    {
        _stood = false;
        Radius = 0f;
    }
}
