/*
 * Builds a player wheel in a small world so that tests can spawn, gain and lose pieces and read
 * the outcome. The constructor sets up the palette, the player with its piece template, the hit
 * controller, the wheel and its trails, in that order, and then steps one frame. Tests usually
 * call BuildStartWheel first, then Gain or the wheel's own methods. They read Reported and the
 * wheel's lists, or use the static helpers, which depend on the child order that PieceTemplate
 * sets up.
 */
using Level.Spawner;
using Player.Hit;
using Player.Pieces;

namespace Ringroll.Game.Tests.Pieces;

/// <summary>
/// A player wheel on a headless host with only what it needs: the level spawner (for random colours),
/// two trail groups, and a hit controller that is never started, so the wheel begins empty.
/// </summary>
sealed class WheelFixture : IDisposable
{
    public static readonly Color[] PaletteColors = [new(0.9f, 0.1f, 0.1f), new(0.1f, 0.9f, 0.1f), new(0.1f, 0.1f, 0.9f)];
    public static readonly Vector3 PlayerPosition = new(1f, 2f, 3f);

    /// <summary>Where gained pieces come from: far off in depth, so a turn that used its depth would show.</summary>
    public static readonly Vector3 ObstaclePosition = new(10f, 5f, 40f);
    public static readonly Gradient NormalGradient = Gradient.Between(Color.Black, Color.White);
    public static readonly Gradient BiggerGradient = Gradient.Between(Color.Red, Color.Blue);
    public const float TrailWidth = 0.5f, BiggerTrailWidth = 0.9f;

    /// <summary>Layout: first piece pushed 2 along x, then steps of 0.1 in z, growing 0.2 in x and y.</summary>
    public static PieceCreatorSettings LayoutSettings(float scaleStepY = 0.2f) => new()
    {
        _positionMultiplier = new Vector3(0f, 0f, 0.1f),
        _localScaleMultiplier = new Vector3(0.2f, scaleStepY, 0f),
        _localRotateMultiplier = new Vector3(0f, 2f, 0f),
        _minMaxPieceCount = new Vector2(3f, 40f),
    };

    public WheelFixture(PieceCreatorSettings? settings = null, Vector3? templatePosition = null, float gradientStep = 0.25f)
    {
        // The seed is fixed so that random choices, such as piece colours, repeat from run to run.
        Host = new HeadlessHost(new WorldOptions { Seed = 7 });
        Palette = Array.ConvertAll(PaletteColors, c => new Material("Palette", c));
        new GameObject("LevelSpawner").AddComponent(new LevelSpawner { _obstacleMaterials = Palette });

        var player = new GameObject("Player");
        player.Transform.Position = PlayerPosition;
        Transform pieces = Child("Pieces", player.Transform);
        // The template is a child of the player and not of Pieces, so PiecesParent's child count
        // and last child concern wheel pieces only.
        Piece template = PieceTemplate(templatePosition ?? Vector3.Zero).Instantiate<Piece>(player.Transform);

        var hits = new GameObject("Hits");
        // This has to come before AddComponent: on an active object the controller would start and
        // act on the wheel.
        hits.SetActive(false);
        Hits = hits.AddComponent(new PlayerHitController { startPower = 0 });

        Wheel = player.AddComponent(new PlayerController
        {
            _pieceCreatorSettings = settings ?? LayoutSettings(),
            piecesParent = pieces,
            PieceTemplate = template,
            normalTrailGradientColor = NormalGradient,
            biggerObjectTrailGradientColor = BiggerGradient,
            biggerObjectTrailOpenValue = 20,
            trailParentScaleValue = 0.05f,
            gradientKeyIncreaser = gradientStep,
        });
        Wheel.HitController = Hits;
        // Set before any piece is spawned, so no count goes unrecorded.
        Wheel.pieceCountReported = Reported.Add;
        // Needs Wheel, since it fills in the wheel's trail fields, and has to run before the first
        // frame so that the wheel finds its trails there.
        BuildTrails(player.Transform);
        Host.StepFrame();
    }

    public HeadlessHost Host { get; }
    public PlayerController Wheel { get; }
    public PlayerHitController Hits { get; }
    public Material[] Palette { get; }

    /// <summary>Every count the wheel reported to the hit logic, in order.</summary>
    public List<int> Reported { get; } = new();

    public Transform PiecesParent => Wheel.piecesParent;

    /// <summary>A start wheel of <paramref name="count"/> pieces; the reports it makes are forgotten.</summary>
    public void BuildStartWheel(int count)
    {
        // The empty colour list makes the pieces take random palette colours.
        Wheel.SpawnPieces(count, true, Vector3.Zero, new List<Material>(), 1f);
        Reported.Clear();
    }

    /// <summary>
    /// Without colours, or with fewer colours than pieces, the pieces left over take random palette
    /// colours. For example, Gain(4) with two colours leaves two pieces to chance.
    /// </summary>
    public void Gain(float count, float sizeStep = 1f, List<Material>? colors = null) =>
        Wheel.SpawnPieces(count, false, ObstaclePosition, colors ?? new List<Material>(), sizeStep);

    /// <summary>
    /// Child 0 is the ring built in PieceTemplate. A child placed before it would break this
    /// helper, ColliderOn and the radius test.
    /// </summary>
    public static SkinnedMeshRenderer RendererOf(Piece piece) => piece.Transform.GetChild(0).GetComponent<SkinnedMeshRenderer>()!;

    public static bool ColliderOn(Piece piece) => piece.Transform.GetChild(0).GetComponent<Collider>()!.Enabled;

    /// <summary>
    /// The order is size, open, close. A piece at rest reads 0, 0, 100.
    /// </summary>
    public static float[] Shapes(Piece piece)
    {
        SkinnedMeshRenderer r = RendererOf(piece);
        return [r.GetBlendShapeWeight(0), r.GetBlendShapeWeight(1), r.GetBlendShapeWeight(2)];
    }

    /// <summary>
    /// Compares colours and not materials, because a randomly coloured piece does not carry the
    /// palette's own material object. The match is exact, with no tolerance.
    /// </summary>
    public static bool IsPaletteColor(Material m) => Array.IndexOf(PaletteColors, m.Color) >= 0;

    /// <summary>A plain piece: no turn at rest, so its right axis is world x under an unturned parent.</summary>
    public static Template PieceTemplate(Vector3 localPosition, float open = 0.1f, float close = 0.14f, float turn = 0.16f) =>
        new("TestPiece", () =>
        {
            var root = new GameObject("TestPiece");
            root.Transform.LocalPosition = localPosition;
            var ring = new GameObject("Ring");
            ring.Transform.SetParent(root.Transform, false);
            SkinnedMeshRenderer renderer = ring.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = SharedRing;
            renderer.Material = new Material("Piece", Color.Gray);
            ring.AddComponent(new CapsuleCollider { Radius = 0.6f, Height = 1.2f });
            root.AddComponent(new Piece
            {
                _grabOpenAnimationTime = open,
                _grabCloseAnimationTime = close,
                _grabRotationResetTime = turn,
            });
            return root;
        });

    /// <summary>
    /// Built once and shared by the template pieces, which differ in their weights and transforms
    /// but not in their mesh.
    /// </summary>
    static readonly Mesh SharedRing = RingMesh.Create(0.5f, 0.1f, 8, 4);

    /// <summary>
    /// Makes two groups of two trails with different widths, so a test can tell which group it is
    /// reading. The bigger group starts switched off.
    /// </summary>
    void BuildTrails(Transform player)
    {
        Transform trails = Child("Trails", player);
        Transform normal = Child("Normal", trails);
        Transform bigger = Child("Bigger", trails);
        bigger.GameObject.SetActive(false);
        for (int i = 0; i < 2; i++)
        {
            Trail(normal, TrailWidth);
            Trail(bigger, BiggerTrailWidth);
        }
        Wheel.trailsParent = trails;
        Wheel.normalTrailsParent = normal;
        Wheel.biggerObjectTrailsParent = bigger;
    }

    static void Trail(Transform parent, float width) =>
        Child("Trail", parent).GameObject.AddComponent(new TrailRenderer
        {
            StartWidth = width,
            Material = new Material("Trail", Color.White),
        });

    /// <summary>
    /// Passing false keeps the local values, so the child sits at its parent's origin. Keeping the
    /// world place would leave a child of the player at local (-1, -2, -3).
    /// </summary>
    static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    public void Dispose() => Host.Dispose();
}
