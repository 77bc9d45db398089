using Endgame.Obstacle;
using Endgame.Spawner;
using Obstacle.Activation;

namespace Ringroll.Game.Content;

/// <summary>
/// What the pattern creator puts behind the last pattern: the finish line and the endgame spawner with the
/// block it builds its row from.
/// </summary>
public static class EndgameTemplates
{
    public static readonly Vector3 BlockSize = new(1.3f, 1.6f, 3.2f);
    const float ColumnGap = 0.1f;
    const float RevealDistance = 22f;

    /// <summary>Column colours, one per column in turn: a cool-to-warm run that reads against the grass.</summary>
    public static readonly Color[] ColumnColors =
    [
        Color.FromHex("#5BC0EB"), Color.FromHex("#9B5DE5"), Color.FromHex("#F15BB5"),
        Color.FromHex("#FEE440"), Color.FromHex("#00BBF9"), Color.FromHex("#00F5D4"),
    ];

    public static readonly Template EndgamePiece = new("EndgamePiece", BuildEndgamePiece);
    public static readonly Template EndgameObstacle = new("EndgameObstacle", BuildEndgameObstacle);

    static GameObject BuildEndgamePiece()
    {
        var root = new GameObject("EndgamePiece");
        Finish(root.Transform);
        var first = Build.Child("FirstObjectPosition", root.Transform);
        first.Transform.LocalPosition = new Vector3(6f, LevelTemplates.GroundTop + BlockSize.Y * 0.5f + BlockSize.Y + ColumnGap, 0f);
        var spawner = Build.Child("EndgameSpawner", root.Transform);
        spawner.AddComponent(new EndgameSpawner
        {
            obstacleTemplate = EndgameObstacle,
            firstObjectPosition = first.Transform,
            groupCount = 10,
            groupSize = 2,
            verticalObjectCount = 2,
            verticalDistance = BlockSize.Y + ColumnGap,
            horizontalDistance = 4.2f,
            obstaclePower = 1,
            endGameObstaclePowerDividerRange = new Vector2(3f, 5f),
            _materialArray = Array.ConvertAll(ColumnColors, c => new Material("Column", c) { Glossiness = 0.5f }),
        });
        return root;
    }

    static void Finish(Transform parent)
    {
        var finish = Build.Child("Finish", parent);
        finish.Tag = "Finish";
        // Tall: the run ends here however high the wheel is.
        finish.Transform.LocalPosition = new Vector3(0f, LevelTemplates.GroundTop + 50f, 0f);
        finish.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 100f, 6f), IsTrigger = true });
        var stripe = Build.Child("Stripe", parent);
        stripe.Transform.LocalPosition = new Vector3(0f, LevelTemplates.GroundTop + 0.01f, 0f);
        stripe.AddComponent(new MeshRenderer
        {
            Mesh = Build.Box(new Vector3(1.2f, 0.04f, 16f)),
            Material = new Material("Finish", Palette.Finish),
        });
    }

    /// <summary>
    /// An activator whose trigger reaches back along the row, guarding one block: its trigger, its intact
    /// look, the fragments hidden inside it, its burst and its health number.
    /// </summary>
    static GameObject BuildEndgameObstacle()
    {
        var root = new GameObject("EndgameObstacle");
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(RevealDistance, 60f, 8f), Center = new Vector3(-RevealDistance * 0.5f, 0f, 0f) });
        root.AddComponent<ObstacleActivator>();

        var block = Build.Child("Block", root.Transform);
        block.Tag = "EndgameObstacle";
        block.AddComponent(new BoxCollider { IsTrigger = true, Size = BlockSize });
        var intact = Build.Child("Intact", block.Transform);
        intact.AddComponent(new MeshRenderer { Mesh = Build.Box(BlockSize), Material = Material.Default });
        GameObject fractured = Fragments(block.Transform);
        intact.AddComponent(new FragmentScatter { fragments = fractured.Transform });
        ParticleSystem burst = Burst(block.Transform);
        var label = Build.Child("Health", block.Transform);
        // On the face toward the endgame camera, which looks down the row.
        label.Transform.LocalPosition = new Vector3(-BlockSize.X * 0.5f - 0.05f, 0f, 0f);
        WorldText text = label.AddComponent(new WorldText { FontSize = 48f });
        block.AddComponent(new EndgameObstacleController
        {
            _healthText = text,
            _normalObject = intact,
            _fractureObject = fractured,
            _particle = burst,
        });
        return root;
    }

    /// <summary>Eight chunks that fill the block just inside its faces: unseen until the intact look goes.</summary>
    static GameObject Fragments(Transform block)
    {
        var fractured = Build.Child("Fractured", block);
        Vector3 chunk = BlockSize * 0.48f;
        Mesh mesh = Build.Box(chunk);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var piece = Build.Child("Chunk", fractured.Transform);
            piece.Transform.LocalPosition = corner * (BlockSize * 0.25f);
            piece.AddComponent(new MeshRenderer { Mesh = mesh, Material = Material.Default });
        }
        return fractured;
    }

    static ParticleSystem Burst(Transform block)
    {
        var burst = Build.Child("Burst", block);
        burst.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return burst.AddComponent(new ParticleSystem
        {
            BurstCount = 28,
            StartSpeed = 8f,
            StartSize = 0.3f,
            StartLifetime = 0.9f,
            GravityModifier = 1.4f,
            ConeAngle = 70f,
            ShapeRadius = 0.6f,
        });
    }
}
