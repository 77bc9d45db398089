/*
 * Checks that a hit from a wheel too strong to swallow leaves the player able to recover. Thrown
 * starts a game with a chosen start power, loads a level holding a single tower, and rolls the
 * wheel into it until it has been thrown back and has landed. Both tests start from that moment.
 * One asks the jump planner whether some jump clears the tower, and the other lets the automatic
 * player finish the level and records any further loss of power.
 */
using Controllers.Game;
using Obstacle.Wheel;
using Player.Hit;
using Ringroll.Game.Autoplay;
using Ringroll.Game.Content;
using static Ringroll.Game.Content.PatternTemplates;

namespace Ringroll.Game.Tests.Hits;

/// <summary>One red wheel must not ruin the level: the throw leaves room to jump the wheel that hit.</summary>
public class ThrowBackTests
{
    /// <summary>A run that rolls straight into a tower it cannot beat, to the moment it lands after the throw.</summary>
    sealed class Thrown : IDisposable
    {
        public Thrown(int startPower)
        {
            var store = new PersistentStore(null);
            store.SetInt(PlayerHitController.CurrentStartPowerKey, startPower);
            Game = HeadlessGame.Start(store: store);
            try
            {
                Game.PlayOnly(LevelTemplates.Level(new("Test", [Pattern("Tower", 0f, new Item(ObstacleTemplates.HighHP, 0f))], 1, 25f, 0f, 30f)));
                Tower = Game.Levels.currentLevel!.GetComponentInChildren<ObstacleController>(includeInactive: true)!;
                RollIntoTheTower(startPower);
            }
            catch
            {
                // When a constructor throws, the caller's using statement has no object to
                // dispose, so the game must be ended here.
                Game.Dispose();
                throw;
            }
        }

        void RollIntoTheTower(int startPower)
        {
            // The tap that starts the run is its only jump, long before the tower.
            Game.Tap();
            // The first drop below the start power marks the hit. Power and position are read
            // straight after it, before the throw has moved the wheel.
            Assert.True(Game.Host.StepUntil(() => Game.Hits.currentPower < startPower, maxSeconds: 6), "never hit the tower");
            PowerAfterHit = Game.Hits.currentPower;
            HitAt = Game.Player.Transform.Position.X;
            // The tower must still be stronger than what is left, or the wheel could swallow it
            // and there would be nothing to jump.
            Assert.True(Tower.wheelPower > PowerAfterHit);
            // The contact is handled after a step; the throw lifts the wheel in the next one.
            Assert.True(Game.Host.StepUntil(() => !Game.Movement._isGrounded, maxSeconds: 0.1), "the throw never lifted the wheel");
            Assert.True(Game.Host.StepUntil(() => Game.Movement._isGrounded, maxSeconds: 3), "never landed after the throw");
        }

        public HeadlessGame Game { get; }
        public ObstacleController Tower { get; }
        public float PowerAfterHit { get; private set; }
        public float HitAt { get; private set; }

        public float TowerRadius => Tower.GetComponent<ObstacleWheelStand>()!.Radius;
        /// <summary>
        /// The tower's position is at its foot, so the centre lies one radius higher.
        /// </summary>
        public Vector2 TowerCentre => new(Tower.Transform.Position.X, Tower.Transform.Position.Y + TowerRadius);
        public Vector2 Wheel => new(Game.Player.Transform.Position.X, Game.Player.Transform.Position.Y);

        public string Where => $"hit at x {HitAt:0.00}, landed at x {Wheel.X:0.00} before a tower of {Tower.wheelPower} " +
                               $"at x {TowerCentre.X:0.00} (radius {TowerRadius:0.00})";

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(40)]
    public void After_a_hit_the_wheel_lands_clear_of_the_tower_and_a_jump_from_there_clears_it(int startPower)
    {
        using var run = new Thrown(startPower);
        float radius = AutoPlayer.WheelRadius(run.Game.Wheel);
        // Two circles are apart when their centres are farther from each other than the sum of
        // their radii.
        Assert.True(Vector2.Distance(run.Wheel, run.TowerCentre) > radius + run.TowerRadius, run.Where);

        var planner = new JumpPlanner();
        planner.AddThreat(Threat.Wheel(run.TowerCentre, run.TowerRadius));
        WheelMotion motion = AutoPlayer.Motion(run.Game.Movement, run.Game.Player.GetComponent<Rigidbody>()!);
        float best = float.NegativeInfinity;
        // Tries each tap delay from TapLatency up to 39 and keeps the largest clearance, so one
        // workable jump is enough. A negative clearance is the distance by which the jump misses.
        // The start velocity is plain rolling speed, not what remains of the throw.
        for (int delay = JumpPlanner.TapLatency; delay < 40; delay++)
            best = MathF.Max(best, planner.BestJump(motion, run.Wheel, new Vector2(motion.Speed, 0f), radius, grounded: true, delay, tapsLeft: 2, target: 0).Clearance);
        Assert.True(best >= 0f, $"{run.Where}: the best jump misses by {-best:0.00}");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(40)]
    public void After_a_hit_a_player_that_sees_the_red_tower_gets_past_it_without_paying_again(int startPower)
    {
        using var run = new Thrown(startPower);
        // The automatic player joins after the landing, so it has no part in the first hit.
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        var drops = new List<string>();
        void Watch(float p)
        {
            if (p < run.PowerAfterHit) drops.Add($"{run.PowerAfterHit}->{p} at x {run.Wheel.X:0.00}");
        }
        // The event is static, so the handler must come off again even if the finish is not
        // reached.
        PlayerHitController.onPlayerPowerChanged += Watch;
        try
        {
            Assert.True(run.Game.Host.StepUntil(() => run.Game.State.currentState == GameStates.Endgame, maxSeconds: 10), "never reached the finish");
        }
        finally
        {
            PlayerHitController.onPlayerPowerChanged -= Watch;
        }
        Assert.True(drops.Count == 0, $"{run.Where}; hit again: {string.Join("; ", drops)} ({player.LastDecision})");
    }
}
