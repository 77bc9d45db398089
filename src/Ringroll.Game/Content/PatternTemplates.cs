using Level.Pattern;

namespace Ringroll.Game.Content;

/// <summary>
/// Hand-made stretches of track. Each stores its length (the x of its farthest item, by the measuring
/// rule of <see cref="PatternDistanceSetter.GetPatternLength"/>); a test keeps the stored numbers honest.
/// Letters in the comments: o a one-power snack, c a close wheel, h a high wheel, W a wall, * decoration.
/// </summary>
public static class PatternTemplates
{
    /// <summary>One thing of a pattern: what, and how far along the pattern it stands.</summary>
    public readonly record struct Item(Template What, float X);

    // Filled as the patterns below are made: keep it above them.
    internal static readonly Dictionary<string, Item[]> Items = new();

    static Item O(float x) => new(ObstacleTemplates.OneHP, x);
    static Item C(float x) => new(ObstacleTemplates.CloseHP, x);
    static Item H(float x) => new(ObstacleTemplates.HighHP, x);
    static Item W(float x) => new(ObstacleTemplates.Wall, x);
    static Item Pin(float x) => new(ObstacleTemplates.Pinwheel, x);
    static Item Star(float x) => new(ObstacleTemplates.Star, x);
    static Item Prompt(float x) => new(ObstacleTemplates.TapPrompt, x);

    // The first level teaches the jump: three snacks, then a wheel too strong to take, with the tap prompt
    // before it; the snacks after it pay for the close wheels. Its reveal comes before the snacks, so it is
    // always red when reached.
    public static readonly Template FirstJump = Pattern("FirstJump", 60f,
        O(0), O(4), O(8), H(18), Prompt(18), Star(24), O(28), O(31), O(34), C(42), O(48), O(51), C(60));
    // The second: grow on a close wheel, hop a wall, then a tower shown only after the growth, so that
    // nothing in reach before it can make it green.
    public static readonly Template SecondJump = Pattern("SecondJump", 70f,
        O(0), O(3), O(6), C(14), O(20), Pin(26), W(32), O(38), H(46), O(56), O(59), O(62), C(70));

    // o o o o: a first taste of growing.
    public static readonly Template Snacks = Pattern("Snacks", 12f, O(0), O(4), O(8), O(12));
    // o o o c: three snacks make the close wheel green.
    public static readonly Template SnackToClose = Pattern("SnackToClose", 14f, O(0), O(3), O(6), C(14));
    // o W o: the first wall to hop.
    public static readonly Template WallHop = Pattern("WallHop", 16f, O(0), W(8), O(16));
    // * o * o * o: a calm run under spinning stars.
    public static readonly Template StarRun = Pattern("StarRun", 18f, Star(0), O(3), Star(8), O(10), Star(15), O(18));
    // o o o c o c: a feast, the second close wheel beaten by eating the first.
    public static readonly Template Feast = Pattern("Feast", 22f, O(0), O(2), O(4), C(10), O(15), C(22));
    // * h o: the first wheel to jump over.
    public static readonly Template HighJump = Pattern("HighJump", 16f, Pin(0), H(6), O(16));
    // o o c c: a chain of close wheels.
    public static readonly Template CloseChain = Pattern("CloseChain", 19f, O(0), O(3), C(10), C(19));
    // o o c h *: eat the close wheel and the high one turns green.
    public static readonly Template GrowToBeat = Pattern("GrowToBeat", 27f, O(0), O(3), C(10), H(22), Star(27));
    // W h *: a wall, then a wheel to jump.
    public static readonly Template WallThenHigh = Pattern("WallThenHigh", 21f, W(0), H(16), Pin(21));
    // W W o: two walls in a row.
    public static readonly Template DoubleWall = Pattern("DoubleWall", 14f, W(0), W(7), O(14));
    // c W o o: a close wheel with no snack before it, then a wall.
    public static readonly Template Gauntlet = Pattern("Gauntlet", 20f, C(0), W(10), O(16), O(20));
    // * h h *: two high wheels back to back.
    public static readonly Template TwinTowers = Pattern("TwinTowers", 29f, Star(0), H(5), H(24), Star(29));
    // * h o o o c: jump the tower, then the snacks pay for the close one.
    public static readonly Template Bait = Pattern("Bait", 31f, Pin(0), H(5), O(17), O(20), O(23), C(31));
    // * W * o W: walls between spinning pinwheels.
    public static readonly Template PinwheelAlley = Pattern("PinwheelAlley", 20f, Pin(0), W(6), Pin(11), O(14), W(20));
    // o W c h *: a wall, a close wheel, then a tower that eating it may or may not beat.
    public static readonly Template WallCloseHigh = Pattern("WallCloseHigh", 35f, O(0), W(6), C(17), H(30), Star(35));
    // * h W h *: towers around a wall, for timing.
    public static readonly Template Fortress = Pattern("Fortress", 42f, Pin(0), H(5), W(21), H(37), Pin(42));

    public static readonly Template[] All =
    [
        FirstJump, SecondJump, Snacks, SnackToClose, WallHop, StarRun, Feast, HighJump, CloseChain, GrowToBeat,
        WallThenHigh, DoubleWall, Gauntlet, TwinTowers, Bait, PinwheelAlley, WallCloseHigh, Fortress,
    ];

    public static Template Pattern(string name, float length, params Item[] items)
    {
        Items[name] = items;
        return new Template(name, () =>
        {
            var root = new GameObject(name);
            root.AddComponent(new PatternDistanceSetter { _patternDistance = length });
            foreach (Item item in items)
            {
                GameObject go = item.What.Instantiate(root.Transform);
                Vector3 authored = go.Transform.LocalPosition;
                go.Transform.LocalPosition = new Vector3(item.X, LevelTemplates.GroundTop + authored.Y, authored.Z + SideOffset(item.What));
            }
            return root;
        });
    }

    /// <summary>Decorations stand behind the track, out of the wheel's way.</summary>
    static float SideOffset(Template what) => what == ObstacleTemplates.Pinwheel || what == ObstacleTemplates.Star ? 4.5f : 0f;
}
