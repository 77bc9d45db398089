using Endgame.Obstacle;
using Obstacle.Wheel;
using Player.Pieces;

namespace Ringroll.Game.Content;

/// <summary>
/// The levels: obstacle wheels with authored powers, the finish line and a row of endgame blocks of
/// rising health. The ground they stand on is scenery, shared by every level.
/// </summary>
public static class LevelTemplates
{
    public const float GroundTop = -1f;

    /// <summary>One obstacle: x position, power and rings.</summary>
    public readonly record struct Spot(float X, int Power, int Rings);

    public static readonly Template[] All =
    [
        Level("Level1", finishX: 120f, [new(14, 2, 2), new(26, 4, 3), new(38, 6, 3), new(50, 25, 6), new(62, 9, 4), new(76, 16, 5), new(92, 80, 8), new(104, 20, 6)]),
        Level("Level2", finishX: 140f, [new(14, 3, 2), new(24, 5, 3), new(36, 9, 4), new(48, 30, 7), new(58, 14, 5), new(72, 20, 5), new(86, 28, 6), new(100, 60, 8), new(116, 40, 7)]),
        Level("Level3", finishX: 150f, [new(12, 4, 3), new(22, 4, 3), new(32, 10, 4), new(44, 18, 5), new(56, 50, 8), new(66, 22, 6), new(80, 30, 6), new(96, 45, 7), new(112, 90, 9), new(128, 60, 8)]),
    ];

    public static Template Level(string name, float finishX, Spot[] spots) => new(name, () =>
    {
        var root = new GameObject(name);
        foreach (Spot spot in spots) Obstacle(root.Transform, spot);
        Finish(root.Transform, finishX);
        EndgameRow(root.Transform, finishX + 10f, columns: 30);
        return root;
    });

    static void Obstacle(Transform level, Spot spot)
    {
        var root = Child("ObstacleWheel", level);
        float scale = 1f + Pieces.Settings.localScaleMultiplier.Y * (spot.Rings - 1);
        root.Transform.LocalPosition = new Vector3(spot.X, GroundTop + Pieces.ColliderRadius * scale, 0f);
        Piece template = Pieces.ObstaclePiece.Instantiate<Piece>(root.Transform);
        template.GameObject.SetActive(false);

        var label = Child("PowerText", root.Transform);
        WorldText text = label.AddComponent(new WorldText { FontSize = 52f, Offset = new Vector3(0f, Pieces.ColliderRadius * scale + 0.6f, 0f) });
        root.AddComponent(new SimpleObstacleWheel
        {
            _pieceCreatorSettings = Pieces.Settings,
            PieceTemplate = template,
            powerText = text,
            power = spot.Power,
            rings = spot.Rings,
        });
    }

    static void Finish(Transform level, float x)
    {
        var finish = Child("Finish", level);
        finish.Tag = "Finish";
        // Tall: the run ends here however high the wheel is.
        finish.Transform.LocalPosition = new Vector3(x, GroundTop + 50f, 0f);
        finish.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 100f, 6f), IsTrigger = true });
        var stripe = Child("Stripe", level);
        stripe.Transform.LocalPosition = new Vector3(x, GroundTop + 0.01f, 0f);
        stripe.AddComponent(new MeshRenderer
        {
            Mesh = Box(new Vector3(1.2f, 0.04f, 16f)),
            Material = new Material("Finish", Palette.Finish),
        });
    }

    /// <summary>A row of blocks of rising health; each costs the wheel its health in power.</summary>
    static void EndgameRow(Transform level, float startX, int columns)
    {
        var size = new Vector3(1.2f, 2.6f, 3.2f);
        Mesh block = Box(size);
        for (int c = 0; c < columns; c++)
        {
            var go = Child("EndgameBlock", level);
            go.Tag = "EndgameObstacle";
            go.Transform.LocalPosition = new Vector3(startX + c * 4f, GroundTop + size.Y * 0.5f, 0f);
            Color color = Color.FromHsv(0.55f - c * 0.025f, 0.5f, 0.97f);
            go.AddComponent(new MeshRenderer { Mesh = block, Material = new Material("Block", color) });
            go.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
            WorldText text = go.AddComponent(new WorldText { FontSize = 44f, Offset = new Vector3(0f, size.Y * 0.5f + 0.5f, 0f) });
            go.AddComponent(new EndgameObstacleController { obstacleHealth = 2 + c * 2, healthText = text });
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Vector3, Mesh> s_boxes = new();

    /// <summary>One mesh per size for every copy of every level, so rebuilding a level uploads nothing new.</summary>
    static Mesh Box(Vector3 size) => s_boxes.GetOrAdd(size, Primitives.Box);

    static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}
