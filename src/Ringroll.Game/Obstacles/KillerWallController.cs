using Obstacle.Killable;

namespace Obstacle.Killer.Wall;

/// <summary>A wall that throws the wheel back; it cracks on the first hit and breaks on the second.</summary>
public sealed class KillerWallController : Behaviour, IKillable
{
    public int hitCount;

    public int wheelPower { get; set; }
    public Color obstacleColor { get; set; }
    public List<Material> pieceColors { get; set; } = new();
    public int currentPower { get; set; }

    public void KillWheel() => hitCount++;
}
