namespace Toolkit.Behaviours;

/// <summary>Copies the target's Euler angles on the chosen axes, plus the difference measured at start.</summary>
public sealed class BasicRotateToTarget : Behaviour
{
    public Transform? target;
    public bool autoTarget;
    public bool x, y, z;
    public Vector3 offset;

    protected override void Start()
    {
        if (target is not null) offset = Transform.EulerAngles - target.EulerAngles;
    }

    protected override void Update()
    {
        if (target is null) return;
        Vector3 t = target.EulerAngles;
        Transform.Rotation = Rotations.Euler(
            (x ? t.X : 0f) + offset.X,
            (y ? t.Y : 0f) + offset.Y,
            (z ? t.Z : 0f) + offset.Z);
    }
}
