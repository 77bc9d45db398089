/*
 * Builds a showcase scene entirely in code: Install registers a build callback with the world and
 * loads it at once, and Build then creates the objects through small helpers. One ring mesh and
 * one material per palette colour are made first and shared by all the wheels. MakeWheel returns
 * the root transform that the trail, power number and burst are placed by, so a wheel must exist
 * before its extras. Movement after the build comes from the components attached here.
 */
using System.Numerics;
using Ringroll.Engine;

namespace Ringroll.Demo;

/// <summary>
/// The presentation test scene: lit ring wheels (one piece half opened by its blend shapes) with their
/// shadows, a trail, confetti and a burst, power numbers over the wheels, fog over the far rows, and a HUD
/// with buttons and a see-through panel.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// ToolkitDemo claims index 0 as well, so both scenes use the same slot if installed in one
    /// world.
    /// </summary>
    public const int BuildIndex = 0;

    /// <summary>
    /// Build makes one material per entry in this order and picks materials[3] directly, so at
    /// least four colours are needed. The confetti takes its colours from here too.
    /// </summary>
    internal static readonly Color[] Palette =
    [
        Color.FromHex("#FF6B9A"), Color.FromHex("#FFD23F"), Color.FromHex("#3EC1F3"),
        Color.FromHex("#9B6BFF"), Color.FromHex("#FF9F43"), Color.FromHex("#5BD67A"),
    ];

    /// <summary>Registers and loads the demo; <paramref name="rings"/> pads the backdrop with wheels up to that many rings.</summary>
    public static void Install(World world, int rings)
    {
        // The callback captures the ring count, and must be registered before the load below asks
        // for the same index.
        world.Scenes.Register(BuildIndex, "Demo", () => Build(rings));
        world.Scenes.LoadNow(BuildIndex);
    }

    public static void Install(World world, AppOptions options) => Install(world, rings: 0);

    static void Build(int rings)
    {
        // One mesh serves every ring because openness is a blend weight set on each renderer, not
        // on the mesh.
        Mesh ring = RingMesh.Create();
        var materials = Palette.Select((c, i) => new Material($"Piece {i}", c)).ToArray();
        MakeCamera();
        MakeLight(Lighting.Current);
        MakeGround();
        Transform player = MakeWheel("Player", new Vector3(-3.2f, 1.5f, 0f), ring, materials, pieces: 5, first: 0);
        player.GameObject.AddComponent(new Bouncer());
        MakeTrail(player);
        MakePowerText(player, "25", 2.4f);
        Transform obstacle = MakeWheel("Obstacle", new Vector3(2.5f, 1.2f, 0f), ring, materials, pieces: 4, first: 2);
        obstacle.GameObject.AddComponent(new Spinner { DegreesPerSecond = -40f });
        MakePowerText(obstacle, "12", 1.8f);
        MakeOpeningPiece(ring, materials[3]);
        MakeConfetti(new Vector3(-3.4f, -0.4f, 0.5f), -28f);
        MakeConfetti(new Vector3(3.4f, -0.4f, 0.5f), 28f);
        MakeBurst(obstacle.Position);
        // Ten rings already stand: five in the player, four in the obstacle and the opening piece.
        // A total of 25 leaves 15 for the backdrop; ten or fewer leaves none.
        FillBackdrop(ring, materials, rings - 10);
        DemoHud.Build();
    }

    static void MakeCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.AddComponent(new Camera { FieldOfView = 55f });
        go.Transform.Position = new Vector3(0f, 2.4f, -13f);
        // Comes after the position is set, since the view direction is worked out from where the
        // camera stands.
        go.Transform.LookAt(new Vector3(0f, 1.6f, 0f));
    }

    /// <summary>Every light the renderer has: key with soft shadows, fill, rim, and fog into the sky.</summary>
    static void MakeLight(LightingState light)
    {
        light.Direction = new Vector3(0.45f, -0.8f, 0.55f);
        light.FillIntensity = 0.18f;
        light.ShadowStrength = 0.55f;
        light.FogStart = 12f;
        light.FogEnd = 60f;
    }

    static void MakeGround()
    {
        var go = new GameObject("Ground");
        go.AddComponent(new MeshRenderer { Mesh = Primitives.Box(new Vector3(40f, 1f, 8f)), Material = new Material("Ground", Color.FromHex("#A7E3C4")) });
        go.Transform.Position = new Vector3(0f, -0.9f, 3f);
        var stripe = new GameObject("Road");
        stripe.AddComponent(new MeshRenderer { Mesh = Primitives.Box(new Vector3(40f, 0.05f, 2.4f)), Material = new Material("Road", Color.FromHex("#FFE8D6")) });
        // The ground's top is at -0.9 + 0.5 = -0.4. The road spans -0.405 to -0.355, so it shows
        // above the ground and their faces don't coincide and flicker.
        stripe.Transform.Position = new Vector3(0f, -0.38f, 0f);
    }

    /// <summary>A stack of rings, each a size larger, facing the camera, spinning like a rolling wheel.</summary>
    static Transform MakeWheel(string name, Vector3 at, Mesh ring, Material[] materials, int pieces, int first)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        root.AddComponent(new Spinner { DegreesPerSecond = -90f });
        for (int i = 0; i < pieces; i++)
        {
            var piece = new GameObject($"Piece{i}");
            piece.Transform.SetParent(root.Transform, worldPositionStays: false);
            // The quarter turn brings the mesh's local X axis onto the wheel's Z, the direction
            // the camera looks along.
            piece.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            float scale = 1f + 0.42f * i;
            piece.Transform.LocalScale = new Vector3(scale);
            // The modulo wraps round the palette: with six colours, first 7 and three pieces give
            // materials 1, 2 and 3.
            var skin = piece.AddComponent(new SkinnedMeshRenderer { SharedMesh = ring, Material = materials[(first + i) % materials.Length] });
            skin.SetBlendShapeWeight(RingMesh.CloseShape, 100f);
        }
        return root.Transform;
    }

    static void MakeOpeningPiece(Mesh ring, Material material)
    {
        var go = new GameObject("Opening piece");
        go.Transform.Position = new Vector3(1.4f, 4.7f, -0.5f);
        go.Transform.EulerAngles = new Vector3(-15f, 70f, 20f);
        go.Transform.LocalScale = new Vector3(1.25f);
        go.AddComponent(new SkinnedMeshRenderer { SharedMesh = ring, Material = material });
        go.AddComponent(new PieceOpener());
    }

    static void MakeTrail(Transform wheel)
    {
        var go = new GameObject("Trail");
        go.Transform.SetParent(wheel, worldPositionStays: false);
        // Just behind the wheel, so the rings stay in front of their own trail.
        go.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        go.AddComponent(new TrailRenderer
        {
            Time = 1.4f,
            StartWidth = 1.6f,
            EndWidth = 0.3f,
            EndAlpha = 0.15f,
            Material = new Material("Trail", Color.FromHex("#FF7AA8").WithAlpha(0.9f)) { Unlit = true },
            ColorGradient = Gradient.Between(Color.White, Color.FromHex("#FFD23F")),
        });
    }

    static void MakePowerText(Transform wheel, string text, float height)
    {
        var go = new GameObject("Power");
        // Made a sibling of the wheel, not a child, so the wheel's spin can't swing or turn the
        // number; Follow keeps it above instead.
        go.Transform.SetParent(wheel.Parent, worldPositionStays: false);
        go.AddComponent(new WorldText { Text = text, FontSize = 96f, Color = Color.White });
        go.AddComponent(new Follow { Target = wheel, Offset = new Vector3(0f, height, 0f) });
    }

    static void MakeConfetti(Vector3 at, float tilt)
    {
        var go = new GameObject("Confetti");
        go.Transform.Position = at;
        // A negative tilt leans the up axis towards +X, so the left emitter at -28 and the right
        // one at +28 both lean inwards.
        go.Transform.EulerAngles = new Vector3(0f, 0f, tilt);
        go.AddComponent(new ParticleSystem
        {
            BurstCount = 70, RateOverTime = 40f, Loop = true, PlayOnEnable = true,
            StartSpeed = 10f, StartLifetime = 2.2f, StartSize = 0.22f, GravityModifier = 0.55f, Drag = 0.9f,
            ConeAngle = 18f, Colors = Palette, TumbleSpeed = 540f,
        });
    }

    static void MakeBurst(Vector3 at)
    {
        var go = new GameObject("Burst");
        go.Transform.Position = at + new Vector3(0f, 0f, -1.2f);
        go.AddComponent(new ParticleSystem
        {
            BurstCount = 24, RateOverTime = 14f, Loop = true, PlayOnEnable = true, Shape = ParticleShape.Sphere,
            StartSpeed = 3.5f, StartLifetime = 0.9f, StartSize = 0.1f, GravityModifier = 0.3f, Drag = 1.5f,
            TumbleSpeed = 0f, Material = new Material("Sparkle", Color.FromHex("#FFF6C2").WithAlpha(0.9f)) { Unlit = true },
        });
    }

    /// <summary>Rows of small wheels further back, so that frame cost can be measured with many rings.</summary>
    static void FillBackdrop(Mesh ring, Material[] materials, int rings)
    {
        // Counts rings, not wheels. Eight rings make wheels of 3, 3 and 2, and since each pass
        // adds at least one, the loop ends; zero or a negative count makes nothing.
        for (int made = 0, wheel = 0; made < rings; wheel++)
        {
            int pieces = Math.Min(3, rings - made);
            // Ten wheels to a row, x from -9 to 9. Wheel 10 starts the second row at x -9, z 8.5,
            // raised by 0.8 to show over the first.
            float x = -9f + (wheel % 10) * 2f, z = 6f + (wheel / 10) * 2.5f;
            Transform t = MakeWheel($"Backdrop {wheel}", new Vector3(x, 0.9f + (wheel / 10) * 0.8f, z), ring, materials, pieces, wheel);
            // Scales the root, so the rings keep their proportions: the third goes from 1.84 to
            // about 1.01.
            t.LocalScale = new Vector3(0.55f);
            made += pieces;
        }
    }
}
