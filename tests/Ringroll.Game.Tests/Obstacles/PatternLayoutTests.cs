/*
 * Checks where the level layout puts its pattern copies and the endgame, and how a pattern
 * measures its own length. Lay builds a creator over a pool of templates and steps one frame,
 * after which the tests walk the creator's children in order. Patterns stand at a running cursor
 * that moves on by pattern length plus gap, and the endgame comes last. The expected numbers rest
 * on Lay's defaults (start 10, gap 3, endgame gap 7), so a changed default needs changed literals
 * in the tests.
 */
using Level.Pattern;
using Ringroll.Game.Tests.Hits;

namespace Ringroll.Game.Tests.Obstacles;

public class PatternLayoutTests : IDisposable
{
    /// <summary>
    /// Only the height of 3 is expected to survive the layout: x comes from the cursor and z
    /// becomes 0, so the z of 4 shows whether the authored depth is dropped.
    /// </summary>
    static readonly Vector3 EndgameAuthored = new(0f, 3f, 4f);
    /// <summary>
    /// Unlike a pattern's turn of 30 degrees, which must go, this turn must still be there after
    /// the layout.
    /// </summary>
    static readonly Quaternion EndgameTurn = Rotations.Euler(new Vector3(0f, 25f, 0f));

    readonly HitFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A pattern of a given length, authored off the ground and turned: the layout must not keep that.</summary>
    static Template Pattern(float length) => new($"P{length}", () =>
    {
        var root = new GameObject($"P{length}");
        root.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        root.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        root.AddComponent(new PatternDistanceSetter { _patternDistance = length });
        return root;
    });

    static readonly Template Endgame = new("Endgame", () =>
    {
        var root = new GameObject("Endgame");
        root.Transform.LocalPosition = EndgameAuthored;
        root.Transform.LocalRotation = EndgameTurn;
        return root;
    });

    ObstaclePatternCreator Lay(Template[] pool, int count, float start = 10f, float gap = 3f, float endgameGap = 7f)
    {
        var go = new GameObject("Patterns");
        go.Transform.Position = new Vector3(-4f, 1f, 0f); // the copies' world places must not depend on it
        ObstaclePatternCreator creator = go.AddComponent(new ObstaclePatternCreator
        {
            _patternTemplates = pool,
            _endGameTemplate = Endgame,
            _levelPatternCount = count,
            _startDistance = start,
            _patternDistance = gap,
            _endgameDistance = endgameGap,
        });
        _f.Game.Host.StepFrame();
        return creator;
    }

    [Theory]
    // pattern lengths in the pool, patterns asked for
    [InlineData(new[] { 5f, 8f, 2f }, 0)]
    [InlineData(new[] { 5f, 8f, 2f }, 3)]
    [InlineData(new[] { 5f, 8f, 2f, 11f }, 2)]
    [InlineData(new[] { 0f, 6f, 4f }, 3)]  // a pattern of length 0 is followed one gap on
    [InlineData(new[] { 5f, 8f }, 4)]      // more than the pool holds: each once, and still the endgame
    public void Patterns_follow_one_another_a_gap_apart_and_the_endgame_stands_behind_them(float[] lengths, int count)
    {
        // The lengths within a row differ, so the names made from them (P5, P8, P2) are unique and
        // can reveal a pattern laid twice.
        Template[] pool = Array.ConvertAll(lengths, Pattern);
        ObstaclePatternCreator creator = Lay(pool, count);

        Transform parent = creator.Transform;
        int placed = Math.Min(count, pool.Length);
        Assert.Equal(placed + 1, parent.ChildCount);
        // With lengths 5, 8 and 2 laid in that order, the patterns stand at 10, 18 and 29, the
        // cursor ends at 34 and the endgame stands at 41.
        float cursor = 10f;
        var seen = new HashSet<string>();
        for (int k = 0; k < placed; k++)
        {
            Transform pattern = parent.GetChild(k);
            Assert.True(seen.Add(pattern.GameObject.Name), $"{pattern.GameObject.Name} laid twice");
            AssertNear(new Vector3(cursor, 0f, 0f), pattern.Position);
            AssertTurn(Quaternion.Identity, pattern.Rotation);
            // The order is shuffled, so the length is read from the pattern found here and not
            // from lengths[k].
            cursor += pattern.GetComponent<PatternDistanceSetter>()!.patternDistance + 3f;
        }
        Transform endgame = parent.GetChild(placed);
        Assert.Equal("Endgame", endgame.GameObject.Name);
        AssertNear(new Vector3(cursor + 7f, EndgameAuthored.Y, 0f), endgame.Position);
        AssertTurn(EndgameTurn, endgame.Rotation);
        // The creator moves its own start distance along while laying. It ends one gap behind the
        // last pattern, without the endgame gap, and stays 10 when no pattern is asked for.
        Assert.Equal(cursor, creator._startDistance, 4);
    }

    [Fact]
    public void The_shuffle_reaches_every_order()
    {
        Template[] pool = [Pattern(1f), Pattern(2f), Pattern(3f)];
        var orders = new HashSet<string>();
        // Three patterns have 3! = 6 orders. An even shuffle misses at least one of them in 60
        // runs only about once in 10,000 times.
        for (int run = 0; run < 60; run++)
        {
            ObstaclePatternCreator creator = Lay(pool, 3);
            orders.Add(string.Join(" ", Enumerable.Range(0, 3).Select(k => creator.Transform.GetChild(k).GameObject.Name)));
            EngineObject.Destroy(creator.GameObject);
        }
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void A_pattern_measures_the_largest_local_x_among_its_shown_parts()
    {
        var root = new GameObject("Pattern");
        PatternDistanceSetter setter = root.AddComponent<PatternDistanceSetter>();
        GameObject Child(Transform parent, float x, bool shown = true)
        {
            var go = new GameObject("Part");
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = new Vector3(x, 5f, 0f);
            go.SetActive(shown);
            return go;
        }
        GameObject near = Child(root.Transform, 4f);
        Child(near.Transform, 9f);                       // 13 along the pattern, but 9 from its own parent
        GameObject hidden = Child(root.Transform, 20f, shown: false);
        Child(hidden.Transform, 30f);                    // shown itself, but under a hidden part
        Child(root.Transform, -3f);

        setter.GetPatternLength();

        // The candidates are 4, 9 and -3. The hidden 20 and the 30 beneath it do not count, and a
        // result of 13 would mean that offsets were added up along the hierarchy.
        Assert.Equal(9f, setter.patternDistance);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit of
    /// 0.9999 allows about 1.6 degrees.
    /// </summary>
    static void AssertTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
