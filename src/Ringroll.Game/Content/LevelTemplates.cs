using Level.Pattern;
using static Ringroll.Game.Content.PatternTemplates;

namespace Ringroll.Game.Content;

/// <summary>
/// The levels: a ground strip, the culling volume, and a pattern creator that lays out a shuffled choice
/// from the level's own pool of patterns, then the endgame piece. Later levels draw more patterns from
/// harder pools with tighter gaps.
/// </summary>
public static class LevelTemplates
{
    public const float GroundTop = -1f;

    /// <summary>Longer than any track a level's pool can lay out; the endgame piece brings its own ground.</summary>
    const float TrackGround = 700f;

    /// <summary>How one level is laid out.</summary>
    public sealed record Layout(string Name, Template[] Pool, int Count, float Start, float Gap, float EndgameGap);

    public static readonly Layout[] Layouts =
    [
        new("Level1", [Snacks, SnackToClose, WallHop, StarRun, Feast], 4, 14f, 12f, 16f),
        new("Level2", [Snacks, SnackToClose, WallHop, Feast, HighJump, CloseChain], 5, 14f, 12f, 16f),
        new("Level3", [SnackToClose, StarRun, HighJump, CloseChain, GrowToBeat, DoubleWall], 5, 14f, 12f, 16f),
        new("Level4", [Feast, HighJump, GrowToBeat, WallThenHigh, DoubleWall, Gauntlet, PinwheelAlley], 6, 14f, 10f, 16f),
        new("Level5", [SnackToClose, CloseChain, GrowToBeat, WallThenHigh, Gauntlet, Bait, TwinTowers], 6, 14f, 10f, 16f),
        new("Level6", [Feast, GrowToBeat, Gauntlet, TwinTowers, Bait, PinwheelAlley, WallCloseHigh, DoubleWall], 7, 14f, 10f, 16f),
        new("Level7", [HighJump, WallThenHigh, Gauntlet, TwinTowers, Bait, PinwheelAlley, WallCloseHigh, Fortress], 7, 14f, 9f, 16f),
        new("Level8", [CloseChain, GrowToBeat, WallThenHigh, Gauntlet, TwinTowers, Bait, WallCloseHigh, Fortress, DoubleWall], 8, 14f, 9f, 16f),
        new("Level9", [Feast, GrowToBeat, WallThenHigh, Gauntlet, TwinTowers, Bait, PinwheelAlley, WallCloseHigh, Fortress, DoubleWall], 9, 14f, 8f, 16f),
        new("Level10", PatternTemplates.All, 10, 14f, 8f, 16f),
    ];

    public static readonly Template[] All = Array.ConvertAll(Layouts, Level);

    /// <summary>A level with a track laid out by its own pattern creator.</summary>
    public static Template Level(Layout layout) => new(layout.Name, () =>
    {
        var root = new GameObject(layout.Name);
        Ground(root.Transform, TrackGround);
        ObstacleTemplates.CullingVolume.Instantiate(root.Transform);
        var creator = Build.Child("Patterns", root.Transform);
        creator.AddComponent(new ObstaclePatternCreator
        {
            _patternTemplates = layout.Pool,
            _endGameTemplate = EndgameTemplates.EndgamePiece,
            _levelPatternCount = layout.Count,
            _startDistance = layout.Start,
            _patternDistance = layout.Gap,
            _endgameDistance = layout.EndgameGap,
        });
        return root;
    });

    /// <summary>An empty track with the endgame piece at <paramref name="finishX"/>: a test bed.</summary>
    public static Template Flat(string name, float finishX) =>
        Level(new Layout(name, [], 0, finishX, 0f, 0f));

    internal static void Ground(Transform level, float length)
    {
        var ground = Build.Child("Ground", level);
        ground.Tag = "Ground";
        // Deep and wide enough that neither camera sees past its edges.
        var size = new Vector3(length, 30f, 70f);
        ground.Transform.LocalPosition = new Vector3(length * 0.5f - 30f, GroundTop - size.Y * 0.5f, 15f);
        ground.AddComponent(new BoxCollider { Size = size });
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Build.Box(size),
            Material = new Material("Ground", Palette.Ground),
        });
        var track = Build.Child("Track", level);
        track.Transform.LocalPosition = new Vector3(length * 0.5f - 30f, GroundTop + 0.005f, 0f);
        track.AddComponent(new MeshRenderer
        {
            Mesh = Build.Box(new Vector3(length, 0.01f, 9f)),
            Material = new Material("Track", Palette.Track),
        });
    }
}
