using System.Numerics;
using Ringroll.Engine;

namespace Ringroll.Demo;

/// <summary>Turns its object about the view axis, like a rolling wheel.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, DegreesPerSecond * Time.DeltaTime));
}

/// <summary>Rolls right in hops and starts over on the left, so the trail has a path to draw.</summary>
internal sealed class Bouncer : Behaviour
{
    const float Speed = 1.6f, Range = 4f;
    Vector3 _home;
    float _travel;

    protected override void Start() => _home = Transform.Position;

    protected override void Update()
    {
        _travel += Speed * Time.DeltaTime;
        if (_travel > Range)
        {
            _travel = 0f;
            GetComponentInChildren<TrailRenderer>()?.Clear();
        }
        float hop = 1.3f * MathF.Abs(MathF.Sin(Time.TimeSinceStart * 2.6f));
        Transform.Position = _home + new Vector3(_travel, hop, 0f);
    }
}

/// <summary>Keeps its object at an offset from a target.</summary>
internal sealed class Follow : Behaviour
{
    public Transform? Target { get; set; }
    public Vector3 Offset { get; set; }

    protected override void LateUpdate()
    {
        if (Target is not null) Transform.Position = Target.Position + Offset;
    }
}

/// <summary>Swings a piece's open and close shapes around half weight.</summary>
internal sealed class PieceOpener : Behaviour
{
    protected override void Update()
    {
        if (GetComponent<SkinnedMeshRenderer>() is not { } skin) return;
        float wave = MathF.Sin(Time.TimeSinceStart * MathF.PI);
        skin.SetBlendShapeWeight(RingMesh.OpenShape, 50f + 30f * wave);
        skin.SetBlendShapeWeight(RingMesh.CloseShape, 50f - 30f * wave);
    }
}
