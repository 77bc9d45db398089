using Cam.Follow;
using Cam.Scenery;
using static Ringroll.Game.Content.BackdropMeshes;

namespace Ringroll.Game.Content;

/// <summary>
/// What surrounds every level: the light, the ground strip with the track, which follows the wheel so it
/// never ends, trees and bushes along the way, and a backdrop of two ranges of hills under the clouds that
/// drift by while the wheel rolls.
/// </summary>
public static class Scenery
{
    // Long enough ahead for the endgame view, deep enough that no camera sees past its edges.
    static readonly Vector3 GroundSize = new(600f, 30f, 280f);
    const float GroundAhead = 150f;
    // The solid ground reaches as far behind the wheel as the strip and far further ahead.
    const float SolidGroundLength = 1200f;
    const float GroundNearZ = -30f;
    const float TrackWidth = 9f;

    public static void Build()
    {
        Light(Lighting.Current);
        Ground();
        Props();
        Backdrop();
    }

    /// <summary>
    /// The sun stands high behind the camera's left shoulder in the game and behind its right in the endgame,
    /// so both views see the lit side of the wheels; shadows fall away from the viewer onto the track.
    /// </summary>
    static void Light(LightingState light)
    {
        light.Direction = new Vector3(0.45f, -0.8f, 0.55f);
        light.LightColor = Color.FromHex("#FFF1DE");
        light.Intensity = 0.58f;
        light.AmbientSky = Color.FromHex("#8490B4");
        light.AmbientGround = Color.FromHex("#6E6480");
        light.FillDirection = new Vector3(-0.7f, -0.1f, 0.6f);
        light.FillColor = Color.FromHex("#BFD8FF");
        light.FillIntensity = 0.18f;
        light.RimColor = Color.FromHex("#FFF6EA");
        light.RimIntensity = 0.22f;
        light.ShadowStrength = 0.6f;
        light.ShadowDistance = 40f;
        light.FogStart = 35f;
        light.FogEnd = 240f;
    }

    static void Ground()
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(GroundAhead, LevelTemplates.GroundTop - GroundSize.Y * 0.5f, GroundNearZ + GroundSize.Z * 0.5f);
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Primitives.Box(GroundSize),
            Material = new Material("Ground", Palette.Ground) { Glossiness = 0f, Pattern = SurfacePattern.Checker, PatternSize = 6f, PatternContrast = 0.03f },
            CastShadows = false,
        });
        ground.AddComponent<GroundMovement>();
        SolidGround(ground.Transform.Position);

        var track = new GameObject("Track");
        track.Transform.SetParent(ground.Transform, false);
        track.Transform.Position = new Vector3(GroundAhead, LevelTemplates.GroundTop + 0.005f, 0f);
        track.AddComponent(new MeshRenderer
        {
            Mesh = Primitives.Box(new Vector3(GroundSize.X, 0.01f, TrackWidth)),
            Material = new Material("Track", Palette.Track) { Glossiness = 0.1f, Pattern = SurfacePattern.Bands, PatternSize = 2.25f, PatternContrast = 0.025f },
            CastShadows = false,
        });
        foreach (float side in new[] { -1f, 1f })
        {
            var kerb = new GameObject("Kerb");
            kerb.Transform.SetParent(ground.Transform, false);
            kerb.Transform.Position = new Vector3(GroundAhead, LevelTemplates.GroundTop + 0.02f, side * (TrackWidth * 0.5f + 0.15f));
            kerb.AddComponent(new MeshRenderer
            {
                Mesh = Primitives.Box(new Vector3(GroundSize.X, 0.04f, 0.3f)),
                Material = new Material("Kerb", Palette.Kerb) { Glossiness = 0.2f },
                CastShadows = false,
            });
        }
    }

    /// <summary>
    /// What the wheel rolls on: a static box as tall and deep as the strip and longer, laid again ahead only
    /// when the wheel nears its far end (the strip itself follows the wheel every frame, for the eye).
    /// </summary>
    static void SolidGround(Vector3 strip)
    {
        var solid = new GameObject("Ground Collider") { Tag = "Ground" };
        var size = new Vector3(SolidGroundLength, GroundSize.Y, GroundSize.Z);
        float behind = GroundSize.X * 0.5f - GroundAhead;
        solid.Transform.Position = new Vector3(SolidGroundLength * 0.5f - behind, strip.Y, strip.Z);
        solid.AddComponent(new BoxCollider { Size = size });
        solid.AddComponent(new GroundColliderMovement
        {
            centreAhead = SolidGroundLength * 0.5f - behind,
            aheadReach = SolidGroundLength * 0.5f - behind,
            behindReach = behind * 0.5f,
        });
    }

    /// <summary>Round trees and bushes beyond the track and a few low bushes before it, scrolling by with the world.</summary>
    static void Props()
    {
        Mesh bush = Bush(), crown = Crown(1.4f), trunk = Trunk(1.4f);
        var trunkMaterial = new Material("Trunk", Palette.Trunk) { Glossiness = 0.1f };
        Material[] crowns = Array.ConvertAll(Palette.Crowns, c => new Material("Crown", c) { Glossiness = 0.25f });
        Material[] bushes = Array.ConvertAll(Palette.Bushes, c => new Material("Bush", c) { Glossiness = 0.2f });

        var far = new Transform[40];
        for (int i = 0; i < far.Length; i++)
        {
            bool tree = i % 3 != 1;
            far[i] = tree
                ? Prop("Tree", (crown, crowns[i % crowns.Length]), (trunk, trunkMaterial))
                : Prop("Bush", (bush, bushes[i % bushes.Length]));
        }
        new GameObject("Far Props").AddComponent(new SceneryRepeater
        {
            items = far, spacing = 3.6f, behind = 25f, depthRange = new Vector2(11f, 40f), scaleRange = new Vector2(0.8f, 1.35f),
        });

        var near = new Transform[24];
        for (int i = 0; i < near.Length; i++) near[i] = Prop("Bush", (bush, bushes[(i + 1) % bushes.Length]));
        new GameObject("Near Props").AddComponent(new SceneryRepeater
        {
            items = near, spacing = 5.5f, behind = 25f, depthRange = new Vector2(-15f, -8f), scaleRange = new Vector2(0.45f, 0.8f),
        });
    }

    static Transform Prop(string name, params (Mesh Mesh, Material Material)[] parts)
    {
        var root = new GameObject(name);
        root.Transform.Position = new Vector3(0f, LevelTemplates.GroundTop, 0f);
        foreach ((Mesh mesh, Material material) in parts)
        {
            var part = new GameObject(mesh.Name);
            part.Transform.SetParent(root.Transform, false);
            part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        }
        return root.Transform;
    }

    static void Backdrop()
    {
        Layer("Far Hills", z: 140f, scale: 22f, speed: 0.04f, Palette.HillsFar,
            Hills(baseHeight: 0.75f, bottom: -1f, crest: 0.3f, [new(1, 0.35f, 0.4f), new(3, 0.22f, 2.1f), new(7, 0.06f, 0.9f)]),
            Clouds(new(1.2f, 1.45f, 0.32f), new(5.6f, 1.75f, 0.36f), new(7.4f, 1.25f, 0.26f)));
        Layer("Near Hills", z: 62f, scale: 12f, speed: 0.25f, Palette.HillsNear,
            Hills(baseHeight: 0.55f, bottom: -1f, crest: 0.35f, [new(2, 0.3f, 1.3f), new(5, 0.14f, 0.2f), new(11, 0.04f, 2.6f)]),
            extra: null);
    }

    /// <summary>
    /// One backdrop layer: two tiles side by side on a holder that keeps pace with the camera, so the layer
    /// stays in view and only drifts by its own scrolling speed.
    /// </summary>
    static void Layer(string name, float z, float scale, float speed, Color color, Mesh hills, Mesh? extra)
    {
        var holder = new GameObject(name);
        holder.Transform.Position = new Vector3(CameraRig.StartPosition.X - TileWidth * scale * 0.5f, LevelTemplates.GroundTop, z);
        holder.Transform.LocalScale = new Vector3(scale);
        holder.AddComponent(new CameraObjectMovement { verticalClamp = CameraRig.VerticalClamp, fovMaxClamp = CameraRig.FovMaxClamp });
        var material = new Material(name, color) { Glossiness = 0f };
        var cloudMaterial = new Material("Clouds", Palette.Cloud) { Glossiness = 0f };
        var tiles = new Transform[2];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = new GameObject(name + " Tile");
            tile.Transform.SetParent(holder.Transform, false);
            tile.Transform.LocalPosition = new Vector3(i * TileWidth, 0f, 0f);
            Backdrop(tile, hills, material);
            if (extra is not null)
            {
                var clouds = new GameObject("Clouds");
                clouds.Transform.SetParent(tile.Transform, false);
                Backdrop(clouds, extra, cloudMaterial);
            }
            tiles[i] = tile.Transform;
        }
        holder.AddComponent(new BackgroundMovement { backGrounds = tiles, backGroundSpeed = speed });
    }

    static void Backdrop(GameObject go, Mesh mesh, Material material) =>
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false, ReceiveShadows = false });
}
