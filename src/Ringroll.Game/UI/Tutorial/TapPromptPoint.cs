namespace UI.Tutorial;

/// <summary>
/// Marks, in a level's track, an obstacle the player must jump. The tap prompt shows from
/// <see cref="leadDistance"/> before it, where a tap clears it.
/// </summary>
public sealed class TapPromptPoint : Behaviour
{
    public float leadDistance = 5.6f;

    /// <summary>Where the wheel's centre enters the stretch in which the prompt shows.</summary>
    public float PromptStartX => Transform.Position.X - leadDistance;

    /// <summary>The obstacle's own x: past it, the prompt has done its job.</summary>
    public float ObstacleX => Transform.Position.X;
}
