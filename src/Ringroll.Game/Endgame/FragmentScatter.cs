namespace Endgame.Obstacle;

/// <summary>
/// On a block's intact look: when that look alone is hidden (the block broke, its parent still shows),
/// the fragments inside fly apart, tumble and shrink away. One tween flies them all, so a break makes one
/// tween, not three for every fragment.
/// </summary>
public sealed class FragmentScatter : Behaviour
{
    const float JumpPower = 1.2f;
    const float EndScale = 0.2f;

    public Transform fragments = null!;
    public float flightTime = 0.7f;
    public float spread = 2.2f;

    // Each fragment's pose as built, to put a used block back together, and where each flight starts and ends.
    (Vector3 Position, Quaternion Rotation, Vector3 Scale)[] _built = [];
    (Vector3 From, Vector3 To, Vector3 Euler, Vector3 Turn, Vector3 Scale)[] _flights = [];
    Action<float>? _fly;

    protected override void Awake()
    {
        _built = new (Vector3, Quaternion, Vector3)[fragments.ChildCount];
        _flights = new (Vector3, Vector3, Vector3, Vector3, Vector3)[fragments.ChildCount];
        for (int i = 0; i < _built.Length; i++)
        {
            Transform chunk = fragments.GetChild(i);
            _built[i] = (chunk.LocalPosition, chunk.LocalRotation, chunk.LocalScale);
        }
        _fly = Fly;
    }

    protected override void OnDisable()
    {
        Transform? parent = Transform.Parent;
        if (GameObject.ActiveSelf || parent is null || !parent.GameObject.ActiveInHierarchy) return;
        for (int i = 0; i < _flights.Length; i++)
        {
            Transform chunk = fragments.GetChild(i);
            Vector3 outward = Vector3.Normalize(chunk.LocalPosition + new Vector3(0.6f, 0f, 0f));
            Vector3 to = chunk.LocalPosition + outward * spread + new Vector3(0f, -0.6f, 0f);
            _flights[i] = (chunk.LocalPosition, to, chunk.LocalEulerAngles, new Vector3(180f + i * 40f, 90f * i, 120f), chunk.LocalScale);
        }
        Tweens.Value(0f, 1f, flightTime, _fly!).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>
    /// Every fragment at time <paramref name="t"/> of its flight: a hop of <see cref="JumpPower"/> to its place
    /// and a turn, both easing out, and a shrink easing in.
    /// </summary>
    void Fly(float t)
    {
        float travel = Easing.Evaluate(Ease.OutQuad, t), shrink = Easing.Evaluate(Ease.InQuad, t);
        float phase = travel >= 1f ? 0f : travel;
        float lift = JumpPower * 4f * phase * (1f - phase);
        for (int i = 0; i < _flights.Length; i++)
        {
            (Vector3 from, Vector3 to, Vector3 euler, Vector3 turn, Vector3 scale) = _flights[i];
            Transform chunk = fragments.GetChild(i);
            chunk.SetLocalPositionAndRotation(from + (to - from) * travel + new Vector3(0f, lift, 0f), Rotations.Euler(euler + turn * travel));
            chunk.LocalScale = scale + (new Vector3(EndScale) - scale) * shrink;
        }
    }

    /// <summary>Stops the flight and puts every fragment back where it was built.</summary>
    public void Restore()
    {
        Tweens.Kill(this);
        for (int i = 0; i < _built.Length; i++)
        {
            Transform chunk = fragments.GetChild(i);
            Tweens.Kill(chunk);
            (chunk.LocalPosition, chunk.LocalRotation, chunk.LocalScale) = _built[i];
        }
    }
}
