namespace Toolkit.MoneyPile;

/// <summary>A coin of the pile. Each time it comes into play it pops in: rises half a unit, grows from nothing and turns a little.</summary>
public sealed class Money : Behaviour
{
    Vector3 _scale = Vector3.One;

    // The authored size, taken once: a coin taken back mid pop-in must not come back smaller.
    protected override void Awake() => _scale = Transform.LocalScale;

    protected override void OnEnable()
    {
        Transform t = Transform;
        Tweens.Kill(t);
        t.Position -= new Vector3(0f, 0.5f, 0f);
        t.LocalEulerAngles = new Vector3(0f, 100f * Rng.Value, 0f);
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(_scale, 1f);
        t.LocalRotateTo(new Vector3(0f, 10f * Rng.Value, 0f), 1f);
        t.MoveYTo(t.Position.Y + 0.5f, 0.5f);
    }
}

/// <summary>An empty behaviour of the kit's demo scenes.</summary>
public sealed class DemoMoneySpawner : Behaviour;
