namespace Obstacle.Wheel;

/// <summary>How strong an obstacle wheel rolls itself against the player's power when it is first shown.</summary>
public enum ObstacleType
{
    /// <summary>Always power 1: a snack.</summary>
    OneHP = 0,

    /// <summary>A little above the player: beatable after a swallow or two.</summary>
    CloseHP = 1,

    /// <summary>Well above the player: jump over it.</summary>
    HighHP = 2,
}
