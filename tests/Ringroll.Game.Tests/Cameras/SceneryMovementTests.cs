/*
 * Checks three movers of the scenery: a backdrop of two tiles that leapfrog during gameplay, a
 * ground that follows the player along X, and a follower that keeps a clamped height at a fixed
 * offset. The backdrop tests need a whole game because its state machine starts and stops the
 * tiles; the other two run on a bare host with a tagged player. In each, the first frame is
 * stepped before anything is moved, so offsets are taken from the starting layout.
 */
using Cam.Follow;
using Cam.Scenery;
using Controllers.Game;

namespace Ringroll.Game.Tests.Cameras;

public class BackgroundMovementTests
{
    /// <summary>
    /// The last backdrop test compares this exactly with the width the component sets itself, so
    /// the two must stay equal.
    /// </summary>
    const float Width = 9.017972f;

    /// <summary>
    /// Owns the game and disposes it. The two tiles start side by side at local X 0 and one width,
    /// under a root of their own.
    /// </summary>
    sealed class Backdrop : IDisposable
    {
        readonly HeadlessGame _game;
        public readonly HeadlessHost Host;
        public readonly GameController State;
        public readonly BackgroundMovement Movement;
        public readonly Transform[] Tiles;

        public Backdrop(float speed, float frameSeconds = 1f / 60f, float storedSize = 0f)
        {
            // The whole game, for its state machine, on an empty track (no lesson slows it down); the tiles
            // here are this fixture's own.
            _game = HeadlessGame.Start();
            _game.PlayOnly(Ringroll.Game.Content.LevelTemplates.Flat("Flat", 500f));
            Host = _game.Host;
            Host.FrameSeconds = frameSeconds;
            State = _game.State;
            var root = new GameObject("Backdrop");
            Tiles = new Transform[2];
            for (int i = 0; i < 2; i++)
            {
                Tiles[i] = new GameObject("Tile" + i).Transform;
                Tiles[i].SetParent(root.Transform, false);
                Tiles[i].LocalPosition = new Vector3(i * Width, 0f, 0f);
            }
            Movement = root.AddComponent(new BackgroundMovement { backGrounds = Tiles, backGroundSpeed = speed, backGroundSize = storedSize });
        }

        public float X(int tile) => Tiles[tile].LocalPosition.X;

        public void Dispose() => _game.Dispose();
    }

    [Theory]
    [InlineData(3f, 1f / 60f)]
    [InlineData(50f, 0.3f)] // one frame carries a tile more than a whole width
    public void A_tile_one_width_out_is_put_exactly_one_width_after_the_other(float speed, float frameSeconds)
    {
        // The second case moves 50 * 0.3 = 15 in one frame: tile 0 lands at -15 and tile 1 at
        // about -5.98, so tile 0 must be put at about 3.04. Placing it relative to its own old
        // position plus a fixed jump would not show up as wrong in the slow case.
        using var backdrop = new Backdrop(speed, frameSeconds);
        backdrop.Host.StepFrame();
        backdrop.State.UpdateState(GameStates.Gameplay);

        // The index names the tile that goes out next, so it turns 1 at the moment tile 0 has been
        // put behind tile 1.
        Assert.True(backdrop.Host.StepUntil(() => backdrop.Movement.backGroundIndex == 1, maxSeconds: 10));

        Assert.Equal(backdrop.X(1) + Width, backdrop.X(0), 4);
        // Both tiles move by the same step, so the pair stays one width apart for good.
        backdrop.Host.StepSeconds(2);
        // Either tile may be in front by now, hence the absolute distance.
        Assert.Equal(Width, MathF.Abs(backdrop.X(1) - backdrop.X(0)), 3);
    }

    [Fact]
    public void The_tiles_take_turns_and_keep_covering_the_view()
    {
        using var backdrop = new Backdrop(speed: 10f);
        backdrop.Host.StepFrame();
        backdrop.State.UpdateState(GameStates.Gameplay);
        var seen = new List<int>();
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            backdrop.Host.StepFrame();
            // Notes the index only when it changes, which leaves the sequence of turns.
            if (seen.Count == 0 || seen[^1] != backdrop.Movement.backGroundIndex) seen.Add(backdrop.Movement.backGroundIndex);
            float left = MathF.Min(backdrop.X(0), backdrop.X(1));
            // The leftmost tile may pass -Width by less than one frame's move, 10 / 60 = 0.17,
            // before it is put back; beyond 0 there would be a hole at the left.
            Assert.InRange(left, -Width - 0.2f, 0f);
        }
        // Six seconds at 10 make 60, or 6.65 widths: six swaps, so seven entries counting the
        // first.
        Assert.Equal([0, 1, 0, 1, 0, 1, 0], seen);
    }

    [Theory]
    [InlineData(GameStates.Endgame)]
    [InlineData(GameStates.Success)]
    [InlineData(GameStates.Start)]
    public void Leaving_gameplay_freezes_the_backdrop_where_it_is(GameStates next)
    {
        using var backdrop = new Backdrop(speed: 2f);
        backdrop.Host.StepFrame();
        backdrop.Host.StepSeconds(1);
        Assert.Equal(0f, backdrop.X(0)); // still until the run starts

        backdrop.State.UpdateState(GameStates.Gameplay);
        backdrop.Host.StepSeconds(1);
        backdrop.State.UpdateState(next);
        // Read right after the state change, so any later move shows. One second at speed 2 gives
        // about -2, and the range below leaves room for a few frames either way.
        float frozen = backdrop.X(0);
        backdrop.Host.StepSeconds(1);

        Assert.InRange(frozen, -2.1f, -1.9f);
        Assert.Equal(frozen, backdrop.X(0));
    }

    [Fact]
    public void The_tile_width_is_set_before_the_first_frame_whatever_was_stored()
    {
        using var backdrop = new Backdrop(speed: 1f, storedSize: 2f);
        // The run has not started here, so the width has to be set in the first frame, without
        // waiting for gameplay.
        backdrop.Host.StepFrame();
        Assert.Equal(Width, backdrop.Movement.backGroundSize);
    }
}

public class GroundMovementTests
{
    static GameObject MakePlayer(Vector3 at)
    {
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = at;
        return player;
    }

    /// <summary>
    /// The ground starts 10 - 2 = 8 ahead of the player, so a player at 50 puts it at 58; the
    /// player's height is ignored. A new player makes it return to its starting X of 10 and take a
    /// new offset, 10 - (-1) = 11, which gives 29 + 11 = 40. With the old offset it would stand at
    /// 37.
    /// </summary>
    [Fact]
    public void The_ground_follows_the_player_along_x_and_re_anchors_to_a_rebuilt_one()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        GameObject first = MakePlayer(new Vector3(2f, 0f, 0f));
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(10f, -3f, 15f);
        ground.AddComponent<GroundMovement>();
        host.StepFrame();

        first.Transform.Position = new Vector3(50f, 4f, 0f);
        host.StepFrame();
        Assert.Equal(new Vector3(58f, -3f, 15f), ground.Transform.Position);

        // A level rebuild: the old player goes, a new one stands somewhere else.
        EngineObject.Destroy(first);
        // Steps a frame with no player, so the mover has to get through the gap between the two.
        host.StepFrame();
        MakePlayer(new Vector3(-1f, 0f, 0f));
        host.StepFrame();
        Assert.Equal(new Vector3(10f, -3f, 15f), ground.Transform.Position);

        GameObject.FindWithTag("Player")!.Transform.Position = new Vector3(29f, 0f, 0f);
        host.StepFrame();
        Assert.Equal(new Vector3(40f, -3f, 15f), ground.Transform.Position);
    }
}

public class CameraObjectMovementTests
{
    /// <summary>
    /// The player stands at the origin when the first frame runs, so the follower's own start (4,
    /// 1, 80) is also its offset.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(new WorldOptions { Seed = 1 });
        public readonly GameObject Player;
        public readonly CameraObjectMovement Follower;

        public Rig()
        {
            Player = NewPlayer();
            var go = new GameObject("Backdrop");
            go.Transform.Position = new Vector3(4f, 1f, 80f);
            Follower = go.AddComponent(new CameraObjectMovement { verticalClamp = new Vector2(0f, 3f), fovMaxClamp = new Vector2(2f, 6f) });
            Host.StepFrame();
        }

        public static GameObject NewPlayer() => new("Player") { Tag = "Player" };

        public Vector3 Position => Follower.Transform.Position;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(-20f, false, 0f)] // far below the band: its minimum
    [InlineData(1.5f, false, 1.5f)]
    [InlineData(9f, false, 3f)]
    [InlineData(1f, true, 2f)] // the wide band replaces the normal one
    [InlineData(5f, true, 5f)]
    [InlineData(9f, true, 6f)]
    public void The_clamped_height_sits_at_the_fixed_offset_with_no_easing(float playerY, bool isMax, float band)
    {
        // X is 30 + 4 = 34, and the height is the clamped value plus 1: a player at 9 is held at 3
        // in the normal band, which puts the follower at 4. Exact equality after only 0.05 s rules
        // out easing.
        using var rig = new Rig();
        rig.Follower.SetClamp(isMax);
        rig.Player.Transform.Position = new Vector3(30f, playerY, 0f);
        rig.Host.StepSeconds(0.05);

        Assert.Equal(band, rig.Follower.yPos);
        Assert.Equal(new Vector3(34f, band + 1f, 80f), rig.Position);
    }

    [Fact]
    public void Turned_off_it_goes_back_to_its_start_and_stays()
    {
        using var rig = new Rig();
        rig.Player.Transform.Position = new Vector3(30f, 0f, 0f);
        rig.Host.StepSeconds(0.05);

        rig.Follower.ControlMovement(false);
        // Moved again after the switch-off: a follower still at work would go to X 64.
        rig.Player.Transform.Position = new Vector3(60f, 0f, 0f);
        rig.Host.StepSeconds(0.05);

        Assert.Equal(new Vector3(4f, 1f, 80f), rig.Position);
    }

    [Fact]
    public void A_rebuilt_player_is_followed_from_the_same_offset()
    {
        using var rig = new Rig();
        // Unlike the ground above, the follower keeps its first offset for a new player: -10 + 4 =
        // -6.
        EngineObject.Destroy(rig.Player);
        rig.Host.StepFrame();
        GameObject next = Rig.NewPlayer();
        next.Transform.Position = new Vector3(-10f, 0f, 0f);
        rig.Host.StepSeconds(0.05);

        Assert.Equal(new Vector3(-6f, 1f, 80f), rig.Position);
    }
}
