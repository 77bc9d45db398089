using System.Collections;

namespace Toolkit.Behaviours;

/// <summary>
/// Keeps its object at the offset from a target measured one physics step after start, closing a share of the gap
/// each physics step (<see cref="updateMethod"/> 0) or each frame's end (1). An axis whose flag is off follows
/// nothing: its goal is the offset alone on that axis.
/// </summary>
public sealed class BasicFollowToTarget : Behaviour
{
    public Transform? target;
    public bool autoTarget;
    public bool x = true, y = true, z = true;
    public Vector3 offset;
    public Vector3 followOffset;
    public float lerpValue = 1f;
    public int updateMethod;

    bool _measured;

    protected override void Start() => StartCoroutine(MeasureOffset());

    IEnumerator MeasureOffset()
    {
        yield return WaitForFixedUpdate.Instance;
        if (autoTarget && target is null) Transform.LocalPosition = Vector3.Zero;
        if (target is not null) offset = Transform.Position - target.Position;
        _measured = true;
    }

    protected override void FixedUpdate()
    {
        if (updateMethod == 0) Follow(offset + followOffset);
    }

    protected override void LateUpdate()
    {
        if (updateMethod == 1) Follow(offset);
    }

    void Follow(Vector3 shift)
    {
        if (!_measured || target is null) return;
        Vector3 t = target.Position;
        Vector3 goal = new Vector3(x ? t.X : 0f, y ? t.Y : 0f, z ? t.Z : 0f) + shift;
        Vector3 position = Transform.Position;
        Transform.Position = position + (goal - position) * Mathf.Clamp01(lerpValue);
    }
}
