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
        Assert.InRange(layout.Count, 1, layout.Pool.Length);
        using var game = HeadlessGame.Start();
        game.PlayOnly(LevelTemplates.All[level]);

        Transform creator = game.Levels.currentLevel!.GetComponentInChildren<ObstaclePatternCreator>()!.Transform;
        Assert.Equal(layout.Count + 1, creator.ChildCount);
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
        float stored = pattern.patternDistance;

        pattern.GetPatternLength();

        Assert.Equal(pattern.patternDistance, stored);
    }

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
        store.SetInt(LevelManager.LevelKey, level);
        using var game = HeadlessGame.Start(seed, store, new GameSetup { Autoplay = true });
        float finishX = game.Levels.currentLevel!.GetComponentsInChildren<Transform>(includeInactive: true)
            .Single(t => t.GameObject.CompareTag("Finish")).Position.X;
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
            PlayerHitController.onPlayerPowerChanged -= Watch;
        }
    }
}
