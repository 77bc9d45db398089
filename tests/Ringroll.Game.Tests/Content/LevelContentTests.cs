/*
 * Checks the levels as data and in play: that each is laid out as its layout says, that stored
 * pattern lengths match measured ones, that difficulty rises from level to level, and that the
 * autoplay gets through. The layout tests build a level in a headless game and walk its pattern
 * creator's children in order; the difficulty test only does sums over the layouts. Theory data
 * comes from the templates themselves, so a new level or pattern is tested without an edit here.
 */
using Controllers.Game;
using Controllers.Level;
using Level.Pattern;
using Player.Hit;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Content;

public class LevelContentTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(0, LevelTemplates.Layouts.Length));

    public static TheoryData<string> Patterns => new(PatternTemplates.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_lays_its_own_distinct_patterns_end_to_end_then_the_finish(int level)
    {
        LevelTemplates.Layout layout = LevelTemplates.Layouts[level];
        // Patterns are not repeated within a level, so a layout cannot ask for more than its pool
        // holds.
        Assert.InRange(layout.Count, 1, layout.Pool.Length);
        using var game = HeadlessGame.Start();
        game.PlayOnly(LevelTemplates.All[level]);

        Transform creator = game.Levels.currentLevel!.GetComponentInChildren<ObstaclePatternCreator>()!.Transform;
        Assert.Equal(layout.Count + 1, creator.ChildCount);
        // Follows where the next pattern must begin. With lengths 20 and 30 and a gap of 5, the
        // second begins at Start + 25 and the cursor ends at Start + 60; the finish adds
        // EndgameGap on top of that last gap.
        float cursor = layout.Start;
        var names = new HashSet<string>();
        for (int k = 0; k < layout.Count; k++)
        {
            Transform pattern = creator.GetChild(k);
            Assert.Contains(layout.Pool, t => t.Name == pattern.GameObject.Name);
            Assert.True(names.Add(pattern.GameObject.Name), $"{pattern.GameObject.Name} laid twice");
            Assert.Equal(cursor, pattern.Position.X, 3);
            foreach (Transform item in pattern.GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
                Assert.InRange(item.Position.X, cursor - 1.5f, cursor + pattern.GetComponent<PatternDistanceSetter>()!.patternDistance + 1.5f);
            cursor += pattern.GetComponent<PatternDistanceSetter>()!.patternDistance + layout.Gap;
        }
        Transform finish = creator.GetChild(layout.Count);
        Assert.Equal(EndgameTemplates.EndgamePiece.Name, finish.GameObject.Name);
        Assert.Equal(cursor + layout.EndgameGap, finish.Position.X, 3);
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_pattern_stores_the_length_it_measures(string name)
    {
        using var game = HeadlessGame.Start();
        PatternDistanceSetter pattern = PatternTemplates.All.Single(p => p.Name == name).Instantiate<PatternDistanceSetter>();
        // Copied first, because GetPatternLength writes its result into the same field.
        float stored = pattern.patternDistance;

        pattern.GetPatternLength();

        Assert.Equal(pattern.patternDistance, stored);
    }

    /// <summary>How many of an obstacle a level lays on average: its pool's count, times the share of the pool it draws.</summary>
    static float Expected(LevelTemplates.Layout layout, Template what) =>
        layout.Pool.Sum(p => PatternTemplates.Items[p.Name].Count(i => i.What == what)) * (float)layout.Count / layout.Pool.Length;

    /// <summary>
    /// Compares averages, not one random draw: a pool of 4 patterns holding 6 towers, of which 2
    /// are drawn, counts as 3. Neighbouring levels may be equal; only a step back in towers or
    /// walls, or a wider gap, fails.
    /// </summary>
    [Fact]
    public void The_first_ten_levels_rise_gently_more_towers_and_walls_and_never_wider_gaps()
    {
        LevelTemplates.Layout[] levels = LevelTemplates.Layouts;
        Assert.Equal(1f, Expected(levels[0], ObstacleTemplates.HighHP)); // the lesson: one tower, no wall
        Assert.Equal(0f, Expected(levels[0], ObstacleTemplates.Wall));
        for (int i = 1; i < levels.Length; i++)
        {
            foreach (Template what in new[] { ObstacleTemplates.HighHP, ObstacleTemplates.Wall })
                Assert.True(Expected(levels[i], what) >= Expected(levels[i - 1], what),
                    $"{levels[i].Name} has fewer {what.Name} than {levels[i - 1].Name}");
            Assert.True(levels[i].Gap <= levels[i - 1].Gap, $"{levels[i].Name} spaces its patterns wider");
        }
        // Gently: the last of them is hard, not a wall of towers.
        Assert.InRange(Expected(levels[^1], ObstacleTemplates.HighHP), 5f, 10f);
    }

    /// <summary>
    /// Pairs every level with two seeds, so each is played in two separately seeded runs.
    /// </summary>
    public static TheoryData<int, int> Runs
    {
        get
        {
            var runs = new TheoryData<int, int>();
            for (int level = 0; level < LevelTemplates.Layouts.Length; level++)
                foreach (int seed in new[] { 1, 2 })
                    runs.Add(level, seed);
            return runs;
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_autoplay_reaches_the_endgame(int level, int seed)
    {
        var store = new PersistentStore(null);
        // The level index is stored before the game starts, so the run begins on that level rather
        // than the first.
        store.SetInt(LevelManager.LevelKey, level);
        using var game = HeadlessGame.Start(seed, store, new GameSetup { Autoplay = true });
        float finishX = game.Levels.currentLevel!.GetComponentsInChildren<Transform>(includeInactive: true)
            .Single(t => t.GameObject.CompareTag("Finish")).Position.X;
        // Hits do not fail the run; they are counted only to explain a run that got stuck.
        int hits = 0;
        float last = game.Hits.currentPower;
        void Watch(float power)
        {
            if (power < last) hits++;
            last = power;
        }
        PlayerHitController.onPlayerPowerChanged += Watch;
        try
        {
            // Rolling at 9 a second, with room for the odd throw back.
            bool reached = game.Host.StepUntil(() => game.State.currentState >= GameStates.Endgame, maxSeconds: finishX / 9f + 20f);
            Assert.True(reached, $"stuck at x {game.Player.Transform.Position.X:0.0} of {finishX:0.0}, power {game.Hits.currentPower}, {hits} hits");
        }
        finally
        {
            // The event is static, so the handler must come off even after a failed assertion, or
            // later runs would still call it.
            PlayerHitController.onPlayerPowerChanged -= Watch;
        }
    }
}
