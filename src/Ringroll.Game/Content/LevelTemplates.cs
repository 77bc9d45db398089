using Level.Pattern;
using static Ringroll.Game.Content.PatternTemplates;

namespace Ringroll.Game.Content;

/// <summary>
/// The levels: the culling volume and a pattern creator that lays out a shuffled choice from the level's
/// own pool of patterns, then the endgame piece. The first two are one authored stretch each, which teach
/// the jump; later levels draw more patterns from harder pools (more towers and walls) with tighter gaps. The ground they stand on is scenery, shared by every level, and follows the wheel.
/// </summary>
public static class LevelTemplates
{
    public const float GroundTop = -1f;

    /// <summary>How one level is laid out.</summary>
    public sealed record Layout(string Name, Template[] Pool, int Count, float Start, float Gap, float EndgameGap);

    public static readonly Layout[] Layouts =
    [
        new("Level1", [FirstJump], 1, 14f, 12f, 16f),
        new("Level2", [SecondJump], 1, 14f, 12f, 16f),
        new("Level3", [Snacks, SnackToClose, WallHop, HighJump], 4, 14f, 12f, 16f),
        new("Level4", [SnackToClose, StarRun, HighJump, WallHop, GrowToBeat, DoubleWall], 4, 14f, 12f, 16f),
        new("Level5", [Feast, HighJump, CloseChain, GrowToBeat, DoubleWall, WallThenHigh], 5, 14f, 11f, 16f),
        new("Level6", [SnackToClose, CloseChain, GrowToBeat, WallThenHigh, DoubleWall, TwinTowers], 5, 14f, 11f, 16f),
        new("Level7", [Feast, GrowToBeat, Gauntlet, TwinTowers, WallThenHigh, PinwheelAlley, Bait], 6, 14f, 10f, 16f),
        new("Level8", [HighJump, WallThenHigh, Gauntlet, TwinTowers, Bait, PinwheelAlley, WallCloseHigh], 7, 14f, 10f, 16f),
        new("Level9", [CloseChain, GrowToBeat, WallThenHigh, Gauntlet, TwinTowers, Bait, WallCloseHigh, Fortress, DoubleWall], 8, 14f, 9f, 16f),
        new("Level10", [Feast, GrowToBeat, WallThenHigh, Gauntlet, TwinTowers, Bait, PinwheelAlley, WallCloseHigh, Fortress, DoubleWall], 9, 14f, 8f, 16f),
    ];

    public static readonly Template[] All = Array.ConvertAll(Layouts, Level);

    /// <summary>What the levels lay out, each once: every pattern of their pools, and the endgame piece.</summary>
    public static readonly Template[] Parts = [.. Layouts.SelectMany(l => l.Pool).Distinct(), EndgameTemplates.EndgamePiece];

    /// <summary>A level with a track laid out by its own pattern creator.</summary>
    public static Template Level(Layout layout) => new(layout.Name, () =>
    {
        var root = new GameObject(layout.Name);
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
}
