/*
 * Rolls the wheel into real obstacles and checks the shake, flash, floating number, squash,
 * particles and sound that follow. Rolling builds a one-pattern level for a chosen start power and
 * taps to begin. A test then steps until a game event or a changed value shows that the contact
 * happened, and looks at the feedback in the frames after it. The start power decides the outcome:
 * 20 against HighHP is thrown back, while 5 swallows OneHP. Handlers on the game's events are
 * removed in finally blocks, so a failed wait leaves none behind.
 */
using Cam.Feedback;
using Managers.Sound;
using Player.Feedback;
using Player.Hit;
using Player.Pieces;
using QivGames;
using Ringroll.Game.Content;
using static Ringroll.Game.Content.PatternTemplates;

namespace Ringroll.Game.Tests.Hits;

/// <summary>What a hit, a swallow and a broken wall look and sound like, rolled into for real.</summary>
public class FeedbackTests
{
    /// <summary>
    /// The start power has to be in the store before the game boots. The largest X among the items
    /// is passed as the pattern's length, and the tap at the end sets the wheel rolling.
    /// </summary>
    static HeadlessGame Rolling(int startPower, params Item[] items)
    {
        var store = new PersistentStore(null);
        store.SetInt(PlayerHitController.CurrentStartPowerKey, startPower);
        var game = HeadlessGame.Start(store: store);
        game.PlayOnly(LevelTemplates.Level(new("Test", [Pattern("Test", items.Max(i => i.X), items)], 1, 12f, 0f, 30f)));
        game.Tap();
        return game;
    }

    /// <summary>
    /// Fails when no number is up and also when two are, so a caller knows it looks at the one from
    /// the latest event.
    /// </summary>
    static WorldText ShownFloater(HeadlessGame game) =>
        Assert.Single(game.Player.GetComponent<WheelFeedback>()!.floaters, f => f.GameObject.ActiveSelf);

    /// <summary>
    /// The shake moves the camera's parent, not the camera itself. It is looked up on each use, so
    /// it follows the current main camera.
    /// </summary>
    static Transform ShakeMount => Camera.Main!.Transform.Parent!;

    [Fact]
    public void A_hit_shakes_the_view_flashes_red_floats_the_loss_and_squashes_the_wheel()
    {
        using HeadlessGame game = Rolling(20, new Item(ObstacleTemplates.HighHP, 0f));
        // No real loss is negative, so -1 means that nothing has happened yet.
        int lost = -1;
        void Hit(Transform obstacle, int power) => lost = power;
        PlayerHitController.onThrownBack += Hit;
        try
        {
            Assert.True(game.Host.StepUntil(() => lost >= 0, maxSeconds: 10), "never thrown back");
        }
        finally
        {
            PlayerHitController.onThrownBack -= Hit;
        }
        // One more frame lets the feedback started by the event reach the values that are drawn.
        game.Host.StepFrame();

        Assert.True(Tweens.IsTweening(ShakeMount), "the view does not shake");
        HitFlash flash = Camera.Main!.GetComponent<HitFlash>()!;
        Assert.True(flash.Enabled && flash.Strength > 0.3f, $"flash at {flash.Strength}");
        WorldText floater = ShownFloater(game);
        Assert.Equal(("-" + lost, true), (floater.Text, floater.Color.R > 0.9f && floater.Color.G < 0.4f));
        Vector3 squash = game.Wheel.pieceRenderers[^1].DrawScale;
        // The outermost ring must be drawn wider and flatter than its normal scale of one.
        Assert.True(squash.X > 1.05f && squash.Y < 0.95f, $"drawn at {squash}");

        // Half a second later it has settled (before the wheel rolls back into the tower), and the view is where
        // the follow put it.
        game.StepSeconds(0.5);
        Assert.Equal((false, Vector3.Zero), (flash.Enabled, ShakeMount.LocalPosition));
        Assert.All(game.Wheel.pieceRenderers, r => Assert.Equal(Vector3.One, r.DrawScale));
        Assert.True(floater.Color.A < 1f, "the number does not fade");
    }

    [Fact]
    public void Nothing_on_a_loss_looks_like_growth_the_lost_rings_fly_off_without_swelling()
    {
        using HeadlessGame game = Rolling(10, new Item(ObstacleTemplates.HighHP, 0f));
        var lost = new List<(Piece Piece, float Scale, float Depth)>();
        // The Z of a screen point is the distance in front of the camera, so a growing value means
        // the ring moves away.
        float DepthOf(Piece piece) => Camera.Main!.WorldToScreenPoint(piece.Transform.Position).Z;
        // Keeps scale and depth from the moment the ring comes off. Later frames are measured
        // against these.
        void KnockedOff(Piece piece) => lost.Add((piece, piece.Transform.LossyScale.Y, DepthOf(piece)));
        game.Wheel.onPieceKnockedOff += KnockedOff;
        // Starts at negative infinity so that rings which only come closer still leave their true,
        // negative change for the message.
        float widest = 0f, farthest = 0f, receded = float.NegativeInfinity;
        try
        {
            Assert.True(game.Host.StepUntil(() => lost.Count > 0, maxSeconds: 10), "no ring was knocked off");
            for (int frame = 0; frame < 30; frame++)
            {
                game.Host.StepFrame();
                foreach ((Piece piece, float scale, float depth) in lost)
                {
                    // A hidden ring is no longer seen, so its pose must not count.
                    if (!piece.GameObject.ActiveSelf) continue;
                    // Measured as a ratio, so rings of different size share one limit: a ring
                    // going from 1.2 to 1.3 gives about 1.08 and passes.
                    widest = MathF.Max(widest, piece.Transform.LossyScale.Y / scale);
                    farthest = MathF.Max(farthest, Vector3.Distance(piece.Transform.Position, game.Player.Transform.Position));
                    receded = MathF.Max(receded, DepthOf(piece) - depth);
                }
            }
        }
        finally
        {
            game.Wheel.onPieceKnockedOff -= KnockedOff;
        }
        // The lower bound matters too: if no lost ring was ever visible, widest stays 0 and the
        // test fails.
        Assert.InRange(widest, 0.5f, 1.15f);
        Assert.True(farthest > 1.5f, $"the lost rings stayed within {farthest} of the wheel");
        // Away from the camera, so they get smaller on screen as they go, never bigger.
        Assert.True(receded > 1f, $"the lost rings came {-receded} toward the camera");
        Vector3 drawn = game.Wheel.pieceRenderers[^1].DrawScale;
        // Width times height stands for the drawn area. 1.1 by 0.9 gives 0.99 and passes, while
        // 1.1 by 1 would be growth.
        Assert.True(drawn.X * drawn.Y <= 1.001f, $"the squash swells the wheel to {drawn}");
    }

    [Fact]
    public void A_swallow_pops_floats_the_gain_and_stretches_the_wheel()
    {
        using HeadlessGame game = Rolling(5, new Item(ObstacleTemplates.OneHP, 0f));
        // Null until the event comes, since any position could be a valid one.
        Vector3? at = null;
        void Swallowed(Vector3 where, int power) => at = where;
        PlayerHitController.onSwallowed += Swallowed;
        try
        {
            Assert.True(game.Host.StepUntil(() => at is not null, maxSeconds: 10), "nothing was swallowed");
        }
        finally
        {
            PlayerHitController.onSwallowed -= Swallowed;
        }
        game.Host.StepFrame();

        Assert.True(game.Player.GetComponent<WheelFeedback>()!.pop.IsPlaying);
        WorldText floater = ShownFloater(game);
        Assert.Equal(("+1", true), (floater.Text, floater.Color.G > 0.9f && floater.Color.R < 0.4f));
        Assert.False(Camera.Main!.GetComponent<HitFlash>()!.Enabled, "a swallow flashes like a hit");
        Assert.NotEqual(Vector3.One, game.Wheel.pieceRenderers[^1].DrawScale);
        // The gain has to float clearly above the wheel's centre, not on it.
        Assert.True(floater.Transform.Position.Y > game.Player.Transform.Position.Y + 1f);
    }

    /// <summary>
    /// Two start powers, so that the label is tried on a small and on a large wheel.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(35)]
    public void The_rising_number_never_hides_the_wheels_own_number(int startPower)
    {
        using HeadlessGame game = Rolling(startPower, new Item(ObstacleTemplates.OneHP, 0f));
        WorldText own = game.Hits.powerText;
        var layout = new LabelLayout();
        // Runs the label layout by hand with a painter that draws nothing, one sixtieth of a
        // second per call, because the placed labels and their alpha are what the test reads.
        void Lay() => layout.Compute(game.World, Camera.Main!, NullPainter.Instance, Screen.Height / (float)Screen.DefaultHeight, 1f / 60f);
        float power = game.Hits.currentPower;
        Assert.True(game.Host.StepUntil(() =>
        {
            // Laid out during the approach too, so the layout already has its running state when
            // the number appears.
            Lay();
            return game.Hits.currentPower != power;
        }, maxSeconds: 10), "nothing was swallowed");

        // A label that was not placed gives the default entry with alpha 0, so a dropped label
        // counts as fully hidden.
        float Drawn(WorldText label) => layout.Placed.FirstOrDefault(p => p.Text == label).Alpha;
        // Each starts at the far end of its range: the least can only fall from 1 and the most can
        // only rise from 0.
        float ownLeast = 1f, floaterMost = 0f;
        for (int frame = 0; frame < 50; frame++)
        {
            game.Host.StepFrame();
            Lay();
            ownLeast = MathF.Min(ownLeast, Drawn(own));
            foreach (WorldText floater in game.Player.GetComponent<WheelFeedback>()!.floaters)
                floaterMost = MathF.Max(floaterMost, Drawn(floater));
        }
        // The wheel's own number must stay at full alpha in all 50 frames. The second value proves
        // that a rising number was fully visible at some point, so the first was really put to the
        // test.
        Assert.Equal((1f, 1f), (ownLeast, floaterMost));
    }

    [Fact]
    public void A_wall_that_breaks_crunches_and_shakes()
    {
        using HeadlessGame game = Rolling(5, new Item(ObstacleTemplates.Wall, 0f));
        int broken = 0;
        void Broke(Obstacle.Killer.Wall.KillerWallController wall) => broken++;
        Obstacle.Killer.Wall.KillerWallController.onBroken += Broke;
        try
        {
            Assert.True(game.Host.StepUntil(() => broken > 0, maxSeconds: 10), "the wall never broke");
        }
        finally
        {
            Obstacle.Killer.Wall.KillerWallController.onBroken -= Broke;
        }
        // Checked right after the break is seen, while the sound is still running.
        Assert.True(AudioManager.GetSource(GameSounds.Crunch)!.IsPlaying, "no crunch");
        Assert.True(Tweens.IsTweening(ShakeMount), "no shake");
    }
}
