using Level.Rotator;
using Obstacle.Activation;
using Obstacle.Killer.Wall;
using Obstacle.Wheel;
using UI.Tutorial;

namespace Ringroll.Game.Content;

/// <summary>
/// The things a pattern is made of: obstacle wheels and killer walls behind activators, spinning
/// decorations, the culling volume and the checkpoint flag. Every template's root marks the ground
/// under it (local y 0 is the ground's top once the pattern stands on it).
/// </summary>
public static class ObstacleTemplates
{
    /// <summary>How far ahead of the wheel an activator shows its obstacle: beyond the widest view.</summary>
    public const float RevealDistance = 30f;

    public static readonly Template OneHPWheel = Wheel("OneHPWheel", ObstacleType.OneHP);
    public static readonly Template CloseHPWheel = Wheel("CloseHPWheel", ObstacleType.CloseHP);
    public static readonly Template HighHPWheel = Wheel("HighHPWheel", ObstacleType.HighHP);

    public static readonly Template OneHP = Guarded("OneHP", OneHPWheel);
    public static readonly Template CloseHP = Guarded("CloseHP", CloseHPWheel);
    public static readonly Template HighHP = Guarded("HighHP", HighHPWheel);
    public static readonly Template Wall = Guarded("Wall", WallTemplates.KillerWall);

    public static readonly Template Pinwheel = new("Pinwheel", BuildPinwheel);
    public static readonly Template Star = new("Star", BuildStar);
    public static readonly Template Checkpoint = new("Checkpoint", BuildCheckpoint);

    /// <summary>Marks the obstacle at its x as one to jump: the tap prompt shows before it.</summary>
    public static readonly Template TapPrompt = new("TapPrompt", () =>
    {
        var root = new GameObject("TapPrompt");
        root.AddComponent(new TapPromptPoint { leadDistance = 5.6f });
        return root;
    });
    public static readonly Template CullingVolume = new("CullingVolume", BuildCullingVolume);

    static Template Wheel(string name, ObstacleType type) => new(name, () =>
    {
        var root = new GameObject(name);
        var label = Build.Child("PowerText", root.Transform);
        WorldText text = label.AddComponent(new WorldText { FontSize = 56f });
        ObstacleController wheel = root.AddComponent(new ObstacleController
        {
            powerText = text,
            _pieceCreatorSettings = Pieces.Settings,
            PieceTemplate = Pieces.ObstaclePiece,
            _obstacleType = type,
        });
        root.AddComponent(new ObstacleWheelStand { wheel = wheel, pieceRadius = Pieces.ColliderRadius });
        return root;
    });

    /// <summary>
    /// An activator root guarding a hidden obstacle: its trigger covers the stretch of track before the
    /// obstacle, so the obstacle shows as soon as the wheel is within reach (also when it starts within).
    /// </summary>
    static Template Guarded(string name, Template obstacle) => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(RevealDistance, 60f, 8f),
            Center = new Vector3(-RevealDistance * 0.5f, 30f, 0f),
        });
        root.AddComponent<ObstacleActivator>();
        GameObject guarded = obstacle.Instantiate(root.Transform);
        guarded.SetActive(false);
        return root;
    });

    static GameObject BuildPinwheel()
    {
        var root = new GameObject("Pinwheel");
        Decoration(root, new Vector3(1.6f, 6f, 1f));
        var pole = Build.Child("Pole", root.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        pole.AddComponent(new MeshRenderer { Mesh = Build.Box(new Vector3(0.14f, 3.2f, 0.14f)), Material = Build.Matte("Pole", Palette.Pole) });
        var head = Build.Child("Blades", pole.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, -0.12f);
        head.AddComponent(new ObjectRotator { _rotateSpeed = 160f, _rotateAxis = new Vector3(0f, 0f, -1f) });
        for (int i = 0; i < 4; i++)
        {
            var blade = Build.Child("Blade", head.Transform);
            blade.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 90f);
            var face = Build.Child("Face", blade.Transform);
            face.Transform.LocalPosition = new Vector3(0.45f, 0.12f, 0f);
            face.AddComponent(new MeshRenderer
            {
                Mesh = Build.Box(new Vector3(0.9f, 0.3f, 0.05f)),
                Material = Build.Matte("Blade", Palette.Pieces[(i * 2) % Palette.Pieces.Length]),
            });
        }
        return root;
    }

    static GameObject BuildStar()
    {
        var root = new GameObject("Star");
        Decoration(root, new Vector3(1.2f, 8f, 1.2f));
        var spin = Build.Child("Spin", root.Transform);
        spin.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        spin.AddComponent(new ObjectRotator { _rotateSpeed = 120f, _rotateAxis = new Vector3(0.3f, 1f, 0f) });
        Material gold = new("Star", Palette.Star) { Glossiness = 0.8f };
        foreach (float angle in new[] { 0f, 60f, 120f })
        {
            var arm = Build.Child("Arm", spin.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            arm.AddComponent(new MeshRenderer { Mesh = Build.Box(new Vector3(0.9f, 0.18f, 0.18f)), Material = gold });
        }
        return root;
    }

    /// <summary>A decoration stands beside the track; the culling volume hides it once it has been passed.</summary>
    static void Decoration(GameObject root, Vector3 size)
    {
        root.Tag = "Level Obstacle";
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
    }

    static GameObject BuildCheckpoint()
    {
        var root = new GameObject("Checkpoint");
        root.Transform.LocalPosition = new Vector3(0f, LevelTemplates.GroundTop, 3.5f);
        var pole = Build.Child("Pole", root.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        pole.AddComponent(new MeshRenderer { Mesh = Build.Box(new Vector3(0.12f, 3f, 0.12f)), Material = Build.Matte("Pole", Palette.Pole) });
        var flag = Build.Child("Flag", root.Transform);
        flag.Transform.LocalPosition = new Vector3(0.5f, 2.65f, 0f);
        flag.AddComponent(new MeshRenderer { Mesh = Build.Box(new Vector3(0.9f, 0.6f, 0.04f)), Material = Build.Matte("Flag", Palette.Finish) });
        return root;
    }

    /// <summary>A tall trigger on a kinematic body that trails the wheel and hides what it has passed.</summary>
    static GameObject BuildCullingVolume()
    {
        var root = new GameObject("CullingVolume");
        root.Transform.LocalPosition = new Vector3(-26f, 10f, 0f);
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 60f, 16f) });
        root.AddComponent<ObstacleKiller>();
        root.AddComponent(new CullingFollower { distanceBehind = 26f });
        return root;
    }
}
