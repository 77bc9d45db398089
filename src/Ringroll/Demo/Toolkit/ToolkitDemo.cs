using System.Numerics;
using Controllers.Game;
using Ringroll.Engine;
using Toolkit.Behaviours;
using Toolkit.Debugging;
using Toolkit.Gestures;
using Toolkit.MoneyPile;

namespace Ringroll.Demo;

/// <summary>
/// The toolkit's demo scene (<c>--scene toolkit</c>): every kit behaviour on a small table, to be tried with the
/// mouse and keyboard. The legend on screen says which key does what.
/// </summary>
public static class ToolkitDemo
{
    public const int BuildIndex = 0;

    static readonly Color Pink = Color.FromHex("#FF6B9A"), Yellow = Color.FromHex("#FFD23F"), Sky = Color.FromHex("#3EC1F3");
    static readonly Color Violet = Color.FromHex("#9B6BFF"), Orange = Color.FromHex("#FF9F43"), Mint = Color.FromHex("#5BD67A");

    /// <summary>Where a dropped ball starts, above the gate and the pad.</summary>
    internal static readonly Vector3 ContactDrop = new(-1.9f, 2.4f, 2.4f);

    public static void Install(World world)
    {
        world.Scenes.Register(BuildIndex, "Toolkit", Build);
        world.Scenes.LoadNow(BuildIndex);
    }

    static void Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        (VirtualCamera rig, ScreenColorTransition fade) = MakeCameras();
        MakeTable();
        var stations = new DemoStations
        {
            Rig = rig,
            Fade = fade,
            Drag = MakeDragAndFollow(),
            Swerve = MakeSwerve(),
            Swipe = new GameObject("Swipe").AddComponent(new Swipe { swipeRange = 120f, Enabled = false }),
            Orbit = rig.GetComponent<CameraMouseOrbit>()!,
            Pile = MakeMoneyPile(),
            Ball = MakeContactLogger(),
        };
        MakeColliderClamp();
        stations.Carousel = CarouselSite.Build(new Vector3(-0.35f, 0f, 2.5f));
        var keys = new GameObject("Demo keys").AddComponent(new ToolkitDemoKeys { Stations = stations });
        ToolkitDemoHud.Build(keys);
    }

    /// <summary>The real camera carries the fade; the rig on its own object moves it, shakes it and zooms it.</summary>
    static (VirtualCamera, ScreenColorTransition) MakeCameras()
    {
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent(new Camera
        {
            FieldOfView = ToolkitDemoKeys.ZoomedOut,
            BackgroundColor = Color.FromHex("#7FC8F8"),
            BackgroundColorBottom = Color.FromHex("#E4F4FF"),
        });
        ScreenColorTransition fade = eye.AddComponent(new ScreenColorTransition { fadeIn = true, duration = 1.2f, color = Color.FromHex("#23264A") });

        var rigObject = new GameObject("Virtual camera");
        var pivot = new GameObject("Orbit pivot");
        // High enough that nothing on the table comes between it and the camera, whose pitch stays above 15 degrees.
        pivot.Transform.Position = new Vector3(0f, 1.3f, -1.4f);
        rigObject.Transform.Rotation = Rotations.Euler(48f, 0f, 0f);
        rigObject.Transform.Position = pivot.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, -15f), rigObject.Transform.Rotation);
        VirtualCamera rig = rigObject.AddComponent<VirtualCamera>();
        rig.Lens.FieldOfView = ToolkitDemoKeys.ZoomedOut;
        rig.Noise.Profile = NoiseProfile.Shake;
        rigObject.AddComponent<VirtualCameraShake>();
        float distance = Vector3.Distance(rigObject.Transform.Position, pivot.Transform.Position);
        rigObject.AddComponent(new CameraMouseOrbit
        {
            target = pivot.Transform, distance = distance, distanceMin = 6f, distanceMax = 22f,
            xSpeed = 12f, ySpeed = 60f, yMinLimit = 15f, Enabled = false,
        });
        return (rig, fade);
    }

    static void MakeTable()
    {
        Solid("Table", new Vector3(0f, -0.25f, 0.2f), new Vector3(5.8f, 0.5f, 6.6f), Color.FromHex("#A7E3C4"));
        Solid("Swerve rail", new Vector3(0f, 0.02f, -2.5f), new Vector3(4.4f, 0.05f, 0.5f), Color.FromHex("#FFE8D6"));
    }

    internal static GameObject Solid(string name, Vector3 at, Vector3 size, Color color, Mesh? mesh = null, bool collider = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent(new MeshRenderer { Mesh = mesh ?? Primitives.Box(size), Material = new Material(name, color) });
        if (collider) go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    internal static void Label(Transform over, string text, float height, Color? color = null)
    {
        var go = new GameObject(text);
        go.Transform.SetParent(over, worldPositionStays: false);
        go.AddComponent(new WorldText { Text = text, FontSize = 34f, Offset = new Vector3(0f, height, 0f), Color = color ?? Color.White });
    }

    /// <summary>A pink cube to drag; a ball follows it along the table, a bar copies its turn.</summary>
    static DragObject MakeDragAndFollow()
    {
        GameObject cube = Solid("Drag cube", new Vector3(-1.4f, 0.3f, 0.1f), new Vector3(0.6f), Pink, collider: true);
        cube.AddComponent(new Turntable { DegreesPerSecond = 45f });
        Label(cube.Transform, "DRAG", 0.75f);
        DragObject drag = cube.AddComponent(new DragObject { Enabled = false });
        // The drag plane faces the tilted camera; pulling down would sink the cube into the table without this.
        cube.AddComponent(new KeepAbove { MinY = 0.3f });

        GameObject follower = Solid("Follower", new Vector3(-0.5f, 0.22f, -0.8f), Vector3.Zero, Yellow, Primitives.Sphere(0.22f));
        follower.AddComponent(new BasicFollowToTarget { target = cube.Transform, y = false, lerpValue = 0.06f });
        Label(follower.Transform, "FOLLOW", 0.6f);

        GameObject bar = Solid("Rotator", new Vector3(-2.2f, 0.1f, -1.1f), new Vector3(0.8f, 0.14f, 0.14f), Violet);
        bar.AddComponent(new BasicRotateToTarget { target = cube.Transform, y = true });
        Label(bar.Transform, "ROTATE", 0.5f);
        return drag;
    }

    static Swerve MakeSwerve()
    {
        GameObject puck = Solid("Swerve puck", new Vector3(0f, 0.14f, -2.5f), Vector3.Zero, Sky, Primitives.Cylinder(0.26f, 0.2f));
        Label(puck.Transform, "SWERVE", 0.55f);
        return puck.AddComponent(new Swerve { clampValue = 1.9f, Enabled = false });
    }

    /// <summary>A glass box with a ball inside, moved by the arrow keys.</summary>
    static void MakeColliderClamp()
    {
        var size = new Vector3(1.9f, 1.1f, 0.45f);
        GameObject glass = Solid("Glass box", new Vector3(1.45f, 0.55f, -0.2f), size, Sky.WithAlpha(0.28f));
        // The ball's centre is held in the collider; a collider smaller by the ball keeps all of it behind the glass.
        glass.AddComponent(new BoxCollider { Size = size - new Vector3(0.36f) });
        Label(glass.Transform, "ARROWS", 0.85f);
        GameObject ball = Solid("Clamped ball", new Vector3(1.45f, 0.55f, -0.2f), Vector3.Zero, Orange, Primitives.Sphere(0.18f));
        ball.AddComponent(new ColliderClamp { collider = glass.GetComponent<BoxCollider>(), speed = 2.5f });
    }

    static MoneyHolder MakeMoneyPile()
    {
        var settings = new MoneySettings
        {
            moneyTemplate = Coin,
            horizontalAmount = 4, verticalAmount = 4, forwardAmount = 2,
            offset = new Vector3(0.38f, 0.075f, 0.4f),
        };
        settings.OnValidate();
        new GameObject("Money manager").AddComponent(new MoneyManager { moneySettings = settings });
        var holderObject = new GameObject("Money pile");
        holderObject.Transform.Position = new Vector3(1.0f, 0.04f, 2.4f);
        Label(holderObject.Transform, "PILE", 0.9f);
        return holderObject.AddComponent(new MoneyHolder { moneySettings = settings });
    }

    static readonly Template Coin = new("Coin", () =>
    {
        var go = new GameObject("Coin");
        go.SetActive(false);
        go.AddComponent(new MeshRenderer { Mesh = Primitives.Cylinder(0.16f, 0.07f), Material = new Material("Coin", Color.FromHex("#FFC83D")) { Glossiness = 0.8f } });
        go.AddComponent<Money>();
        return go;
    });

    /// <summary>A pad under a see-through gate: a dropped ball passes the gate (a trigger) and lands on the pad.</summary>
    static Rigidbody MakeContactLogger()
    {
        GameObject pad = Solid("Pad", new Vector3(-1.9f, 0.1f, 2.4f), new Vector3(1f, 0.2f, 1f), Mint, collider: true);
        Label(pad.Transform, "CONTACTS", 1.75f);
        GameObject gate = Solid("Gate", new Vector3(-1.9f, 1.05f, 2.4f), new Vector3(0.8f, 0.06f, 0.8f), Yellow.WithAlpha(0.35f), collider: true);
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        GameObject ball = Solid("Ball", ContactDrop, Vector3.Zero, Pink, Primitives.Sphere(0.18f));
        ball.AddComponent(new SphereCollider { Radius = 0.18f });
        Rigidbody body = ball.AddComponent(new Rigidbody { Mass = 1f });
        ball.AddComponent<CollisionDebuger>();
        ball.SetActive(false);
        return body;
    }
}

/// <summary>What the keys and tabs of the demo act on.</summary>
internal sealed class DemoStations
{
    public required VirtualCamera Rig;
    public required ScreenColorTransition Fade;
    public required DragObject Drag;
    public required Swerve Swerve;
    public required Swipe Swipe;
    public required CameraMouseOrbit Orbit;
    public required MoneyHolder Pile;
    public required Rigidbody Ball;
    public CarouselSite? Carousel;
}

/// <summary>Keeps its object from going below a height.</summary>
internal sealed class KeepAbove : Behaviour
{
    public float MinY { get; set; }

    protected override void LateUpdate()
    {
        Vector3 p = Transform.Position;
        if (p.Y < MinY) Transform.Position = p with { Y = MinY };
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class Turntable : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
