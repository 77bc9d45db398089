using Cam.Scenery;

namespace Ringroll.Game.Content;

/// <summary>
/// What surrounds every level: the ground strip with the track, which follows the wheel so it never ends.
/// </summary>
public static class Scenery
{
    // Long enough ahead for the endgame view, deep enough that no camera sees past its edges.
    static readonly Vector3 GroundSize = new(600f, 30f, 280f);
    const float GroundAhead = 150f;
    const float GroundNearZ = -30f;
    const float TrackWidth = 9f;

    public static void Build() => Ground();

    static void Ground()
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(GroundAhead, LevelTemplates.GroundTop - GroundSize.Y * 0.5f, GroundNearZ + GroundSize.Z * 0.5f);
        ground.AddComponent(new BoxCollider { Size = GroundSize });
        ground.AddComponent(new MeshRenderer { Mesh = Primitives.Box(GroundSize), Material = new Material("Ground", Palette.Ground) });
        ground.AddComponent<GroundMovement>();

        var track = new GameObject("Track");
        track.Transform.SetParent(ground.Transform, false);
        track.Transform.Position = new Vector3(GroundAhead, LevelTemplates.GroundTop + 0.005f, 0f);
        track.AddComponent(new MeshRenderer
        {
            Mesh = Primitives.Box(new Vector3(GroundSize.X, 0.01f, TrackWidth)),
            Material = new Material("Track", Palette.Track),
        });
    }
}
