namespace Obstacle.Killable;

/// <summary>What the player's hit logic reads of anything it can run into.</summary>
public interface IKillable
{
    /// <summary>The power the player's power is compared with; also sets the pieces gained.</summary>
    int wheelPower { get; set; }

    /// <summary>A stored colour nothing reads.</summary>
    Color obstacleColor { get; set; }

    /// <summary>The materials the player's new pieces take.</summary>
    List<Material> pieceColors { get; set; }

    /// <summary>The power gained on a kill, or lost when thrown back.</summary>
    int currentPower { get; set; }

    void KillWheel();
}
