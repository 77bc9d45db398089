using Endgame.Obstacle;

namespace Ringroll.Game.Content;

/// <summary>What the pattern creator puts behind the last pattern: the finish line, its ground and the endgame.</summary>
public static class EndgameTemplates
{
    /// <summary>Ground beyond the finish: enough for the longest endgame a big wheel can roll.</summary>
    const float EndgameGround = 2400f;

    public static readonly Template EndgamePiece = new("EndgamePiece", BuildEndgamePiece);

    static GameObject BuildEndgamePiece()
    {
        var root = new GameObject("EndgamePiece");
        LevelTemplates.Ground(root.Transform, EndgameGround);
        Finish(root.Transform);
        EndgameRow(root.Transform, 10f, columns: 30);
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

    /// <summary>A row of blocks of rising health; each costs the wheel its health in power.</summary>
    static void EndgameRow(Transform parent, float startX, int columns)
    {
        var size = new Vector3(1.2f, 2.6f, 3.2f);
        Mesh block = Build.Box(size);
        for (int c = 0; c < columns; c++)
        {
            var go = Build.Child("EndgameBlock", parent);
            go.Tag = "EndgameObstacle";
            go.Transform.LocalPosition = new Vector3(startX + c * 4f, LevelTemplates.GroundTop + size.Y * 0.5f, 0f);
            Color color = Color.FromHsv(0.55f - c * 0.025f, 0.5f, 0.97f);
            go.AddComponent(new MeshRenderer { Mesh = block, Material = new Material("Block", color) });
            go.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
            WorldText text = go.AddComponent(new WorldText { FontSize = 44f, Offset = new Vector3(0f, size.Y * 0.5f + 0.5f, 0f) });
            go.AddComponent(new EndgameObstacleController { obstacleHealth = 2 + c * 2, healthText = text });
        }
    }
}
