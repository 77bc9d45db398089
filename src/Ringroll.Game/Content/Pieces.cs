using Player.Pieces;

namespace Ringroll.Game.Content;

/// <summary>The ring piece and the layout settings every wheel shares.</summary>
public static class Pieces
{
    public const float RingRadius = 0.5f;
    public const float TubeRadius = 0.11f;
    // A little wider than the ring, so the wheel rides on the ground instead of sinking into it.
    public const float ColliderRadius = RingRadius + TubeRadius + 0.04f;

    static Mesh? s_ring;

    /// <summary>One ring mesh for all pieces: each renderer blends its own copy of the vertices.</summary>
    static Mesh Ring => s_ring ??= RingMesh.Create(RingRadius, TubeRadius);

    public static readonly PieceCreatorSettings Settings = new()
    {
        _positionMultiplier = new Vector3(0f, 0f, 0.035f),
        _localScaleMultiplier = new Vector3(0f, 0.05f, 0.05f),
        _localRotateMultiplier = Vector3.Zero,
        _minMaxPieceCount = new Vector2(3f, 40f),
        _closeHPRandomValues = new Vector2(1f, 4f),
        _highHPRandomValues = new Vector2(5f, 12f),
    };

    /// <summary>
    /// A piece: the root carries the behaviour and faces the camera at rest (turned (0, 90, 0)); its first
    /// child carries the ring and the capsule collider (a ball as wide as the ring: a wheel that rolls).
    /// The player's rings go over the numbers of other wheels, which must never be written across them.
    /// </summary>
    public static Template Template(string name, string? colliderTag, bool trigger, bool overLabels = false) => new(name, () =>
    {
        var root = new GameObject(name);
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var ring = new GameObject("Ring") { Tag = colliderTag ?? "Untagged" };
        ring.Transform.SetParent(root.Transform, false);
        SkinnedMeshRenderer renderer = ring.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Ring;
        renderer.Material = new Material("Piece", Palette.Pieces[0]);
        renderer.DrawOverLabels = overLabels;
        ring.AddComponent(new CapsuleCollider
        {
            Radius = ColliderRadius,
            Height = ColliderRadius * 2f,
            Direction = 0,
            IsTrigger = trigger,
        });
        root.AddComponent(new Piece { renderer = renderer });
        return root;
    });

    public static readonly Template PlayerPiece = Template("PlayerPiece", null, trigger: false, overLabels: true);
    public static readonly Template ObstaclePiece = Template("ObstaclePiece", "Obstacle", trigger: true);
}
