using Player.Pieces;

namespace Player.Hit;

/// <summary>Keeps the power number floating just above the wheel as the wheel grows and shrinks.</summary>
public sealed class PowerLabel : Behaviour
{
    public PlayerController wheel = null!;
    public WorldText label = null!;
    public float ringRadius = 0.62f;
    public float margin = 0.7f;

    protected override void LateUpdate()
    {
        float scale = wheel.tempPiece is { } outer ? outer.Transform.LossyScale.Y : 1f;
        label.Offset = new Vector3(0f, ringRadius * scale + margin, 0f);
    }
}
