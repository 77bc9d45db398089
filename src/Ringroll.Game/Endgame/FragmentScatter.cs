namespace Endgame.Obstacle;

/// <summary>
/// On a block's intact look: when that look alone is hidden (the block broke, its parent still shows),
/// the fragments inside fly apart, tumble and shrink away.
/// </summary>
public sealed class FragmentScatter : Behaviour
{
    public Transform fragments = null!;
    public float flightTime = 0.7f;
    public float spread = 2.2f;

    // Each fragment's pose as built, to put a used block back together.
    (Vector3 Position, Quaternion Rotation, Vector3 Scale)[] _built = [];

    protected override void Awake()
    {
        _built = new (Vector3, Quaternion, Vector3)[fragments.ChildCount];
        for (int i = 0; i < _built.Length; i++)
        {
            Transform chunk = fragments.GetChild(i);
            _built[i] = (chunk.LocalPosition, chunk.LocalRotation, chunk.LocalScale);
        }
    }

    protected override void OnDisable()
    {
        Transform? parent = Transform.Parent;
        if (GameObject.ActiveSelf || parent is null || !parent.GameObject.ActiveInHierarchy) return;
        for (int i = 0; i < fragments.ChildCount; i++)
        {
            Transform chunk = fragments.GetChild(i);
            Vector3 outward = Vector3.Normalize(chunk.LocalPosition + new Vector3(0.6f, 0f, 0f));
            chunk.LocalJumpTo(chunk.LocalPosition + outward * spread + new Vector3(0f, -0.6f, 0f), 1.2f, 1, flightTime);
            chunk.LocalRotateBy(new Vector3(180f + i * 40f, 90f * i, 120f), flightTime);
            chunk.ScaleTo(0.2f, flightTime).SetEase(Ease.InQuad);
        }
    }

    /// <summary>Stops the flight and puts every fragment back where it was built.</summary>
    public void Restore()
    {
        for (int i = 0; i < _built.Length; i++)
        {
            Transform chunk = fragments.GetChild(i);
            Tweens.Kill(chunk);
            (chunk.LocalPosition, chunk.LocalRotation, chunk.LocalScale) = _built[i];
        }
    }
}
