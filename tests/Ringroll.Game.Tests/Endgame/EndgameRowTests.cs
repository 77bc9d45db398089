using Controllers.Game;
using Controllers.Money;
using Endgame.Obstacle;
using Endgame.Spawner;
using Level.Spawner;
using Obstacle.Activation;
using Ringroll.Game.Content;
using Ringroll.Game.Tests.Obstacles;

namespace Ringroll.Game.Tests.Endgame;

/// <summary>The endgame row of a flat level, started by hand with a chosen player power and divisor.</summary>
public sealed class EndgameRowTests : IDisposable
{
    /// <summary>The largest sample below 1: a float range's top, an integer range's last value.</summary>
    const double Top = 0.99999999999999989;

    readonly HeadlessGame _game = HeadlessGame.Start();
    readonly EndgameSpawner _spawner;

    public EndgameRowTests()
    {
        _game.PlayOnly(LevelTemplates.Flat("Flat", 400f));
        _spawner = _game.Levels.currentLevel!.GetComponentInChildren<EndgameSpawner>()!;
    }

    public void Dispose() => _game.Dispose();

    void StartEndgame(float playerPower, float divisor)
    {
        _spawner.endGameObstaclePowerDividerRange = new Vector2(divisor, divisor);
        Singleton<LevelSpawner>.Instance!.playerPower = playerPower;
        _game.State.UpdateState(GameStates.Endgame);
    }

    /// <summary>The blocks in the order laid: column by column, the upper block first.</summary>
    List<EndgameObstacleController> Blocks() => [.. _spawner.rowBlocks];

    [Theory]
    [InlineData(30f, 3f, 12)] // 30 / 3 = 10, and the first column sits two above it
    [InlineData(5f, 3f, 4)] // below three times the divisor the level is 2
    [InlineData(31f, 4f, 9)] // 7.75 truncates to 7
    public void The_first_column_starts_from_the_power_over_the_divisor(float power, float divisor, int h)
    {
        StartEndgame(power, divisor);
        List<EndgameObstacleController> blocks = Blocks();
        int weak = Math.Min(blocks[0].obstacleHealth, blocks[1].obstacleHealth);
        int strong = Math.Max(blocks[0].obstacleHealth, blocks[1].obstacleHealth);
        Assert.InRange(weak, h, h + 2);
        Assert.InRange(strong, h + 3, h + 7);
    }

    [Theory]
    // power, divisor range, the sample every draw gets → the upper and the lower block's health. A sample of 0
    // draws the range's bottom and the coin 0 (the upper block strong); the top sample draws the range's top
    // and the coin 1 (the upper block weak); each block draws the bottom or the top of its own range.
    [InlineData(30f, 0.0, 15, 12)] // divisor 3: base 10, h 12; upper 12 + 3, lower 12 + 0
    [InlineData(30f, Top, 10, 15)] // divisor 5: base 6, h 8; upper 8 + 2, lower 8 + 7
    [InlineData(30f, 0.5, 10, 14)] // divisor 4: 7.5 truncates to 7, h 9; coin 1: upper 9 + 1, lower 9 + 5
    [InlineData(5f, 0.0, 7, 4)]    // 5 / 3 truncates to 1: the base is 2, h 4
    [InlineData(9f, Top, 6, 11)]   // 9 / 5 truncates to 1: the base is 2, h 4
    public void The_draws_pick_the_divisor_over_its_whole_range_floor_the_base_at_2_and_toss_which_block_is_weak(
        float power, double sample, int upper, int lower)
    {
        _spawner.endGameObstaclePowerDividerRange = new Vector2(3f, 5f);
        Singleton<LevelSpawner>.Instance!.playerPower = power;
        Random real = _game.World.Random;
        _game.World.Random = new FixedRandom(sample);
        try
        {
            _game.State.UpdateState(GameStates.Endgame);
        }
        finally
        {
            _game.World.Random = real;
        }
        List<EndgameObstacleController> blocks = Blocks();
        Assert.Equal((upper, lower), (blocks[0].obstacleHealth, blocks[1].obstacleHealth));
        Assert.True(blocks[0].Transform.Position.Y > blocks[1].Transform.Position.Y);
        // Every later column draws alike, two higher each.
        Assert.Equal((upper + 2, lower + 2), (blocks[2].obstacleHealth, blocks[3].obstacleHealth));
    }

    [Fact]
    public void Health_climbs_by_two_a_column_and_every_column_pairs_a_weak_with_a_strong_block()
    {
        StartEndgame(40f, 4f);
        List<EndgameObstacleController> blocks = Blocks();
        Assert.Equal(_spawner.groupCount * 2, blocks.Count);
        for (int n = 1; n <= _spawner.groupCount; n++)
        {
            int h = 10 + 2 * n;
            (EndgameObstacleController a, EndgameObstacleController b) = (blocks[2 * n - 2], blocks[2 * n - 1]);
            Assert.InRange(Math.Min(a.obstacleHealth, b.obstacleHealth), h, h + 2);
            Assert.InRange(Math.Max(a.obstacleHealth, b.obstacleHealth), h + 3, h + 7);
            Assert.Equal(a.Transform.Position.X, b.Transform.Position.X);
            Assert.Equal(_spawner.verticalDistance, a.Transform.Position.Y - b.Transform.Position.Y, 3);
            Assert.Equal(a._normalObject.GetComponent<Renderer>()!.Material, b._normalObject.GetComponent<Renderer>()!.Material);
        }
        Assert.All(blocks, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Colours_cycle_per_column_and_start_again_with_every_batch()
    {
        StartEndgame(20f, 4f);
        Material[] colours = _spawner._materialArray;
        List<EndgameObstacleController> blocks = Blocks();
        for (int c = 0; c < _spawner.groupCount; c++)
            Assert.Equal(colours[c % colours.Length], blocks[2 * c]._normalObject.GetComponent<Renderer>()!.Material);
        for (int i = 0; i < 10; i++) Singleton<LevelSpawner>.Instance!.EndgameObstacleOpenEvent();
        Assert.Equal(colours[0], Blocks()[2 * _spawner.groupCount]._normalObject.GetComponent<Renderer>()!.Material);
    }

    [Fact]
    public void A_block_coloured_while_it_waits_hidden_breaks_into_chunks_of_its_column_colour()
    {
        StartEndgame(20f, 4f);
        Material[] colours = _spawner._materialArray;
        List<EndgameObstacleController> blocks = Blocks();
        for (int c = 0; c < 3; c++)
            foreach (EndgameObstacleController block in blocks[(2 * c)..(2 * c + 2)])
            {
                Assert.False(block.GameObject.ActiveSelf);
                Renderer[] chunks = block._fractureObject.GetComponentsInChildren<Renderer>(includeInactive: true);
                Assert.NotEmpty(chunks);
                Assert.All(chunks, chunk => Assert.Same(colours[c % colours.Length], chunk.Material));
                Assert.Same(colours[c % colours.Length], block._particle.Material);
            }
    }

    [Fact]
    public void Ten_more_columns_come_on_the_reveal_that_leaves_ten_blocks_unrevealed()
    {
        StartEndgame(20f, 4f);
        Assert.Equal(20, _spawner._currentObstacleCount);
        float lastX = _spawner.positionToSpawn.X;
        for (int i = 0; i < 9; i++) Singleton<LevelSpawner>.Instance!.EndgameObstacleOpenEvent();
        Assert.Equal(20, _spawner._currentObstacleCount);
        Singleton<LevelSpawner>.Instance!.EndgameObstacleOpenEvent();
        Assert.Equal(40, _spawner._currentObstacleCount);
        Assert.Equal(lastX + 10 * _spawner.horizontalDistance, _spawner.positionToSpawn.X, 3);
    }

    [Fact]
    public void Breaking_a_block_hides_its_partner_at_once_pays_once_and_hides_itself_two_seconds_later()
    {
        StartEndgame(20f, 4f);
        List<EndgameObstacleController> blocks = Blocks();
        (EndgameObstacleController hit, EndgameObstacleController partner) = (blocks[0], blocks[1]);
        foreach (var block in (EndgameObstacleController[])[hit, partner])
        {
            block.GameObject.SetActive(true);
            block.ObstacleActivator = block.Transform.Parent!.GetComponent<ObstacleActivator>();
        }
        int paid = 0;
        void Pay(float _) => paid++;
        MoneyController.onMoneyChanged += Pay;
        try
        {
            Collider wheel = _game.Player.GetComponentInChildren<Collider>()!;
            ContactSimulator.TriggerEnter(hit, wheel);
            Assert.Equal(1, paid);
            // The block's own trigger is off: the physics delivers no second touch.
            Assert.False(hit.GetComponent<Collider>()!.Enabled);
        }
        finally
        {
            MoneyController.onMoneyChanged -= Pay;
        }
        Assert.False(partner.GameObject.ActiveInHierarchy);
        Assert.False(hit._normalObject.ActiveSelf);
        Assert.False(hit._healthText.GameObject.ActiveSelf);
        Assert.True(hit.GameObject.ActiveSelf);
        _game.StepSeconds(1.9);
        Assert.True(hit.GameObject.ActiveSelf);
        _game.StepSeconds(0.2);
        Assert.False(hit.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_column_out_of_play_comes_back_in_a_later_extension_as_a_new_copy_would_be()
    {
        StartEndgame(20f, 4f);
        for (int i = 0; i < 10; i++) Singleton<LevelSpawner>.Instance!.EndgameObstacleOpenEvent(); // the spares are used up
        Collider wheel = _game.Player.GetComponentInChildren<Collider>()!;
        List<EndgameObstacleController> first = Blocks()[..2];
        foreach (EndgameObstacleController block in first)
            ContactSimulator.TriggerEnter(block.Transform.Parent!.GetComponent<ObstacleActivator>()!, wheel);
        ContactSimulator.TriggerEnter(first[0], wheel);
        _game.StepSeconds(2.1); // broken, flown apart and gone; its partner went at once

        for (int i = 0; i < 18; i++) Singleton<LevelSpawner>.Instance!.EndgameObstacleOpenEvent();
        List<EndgameObstacleController> row = Blocks();
        Assert.Equal(60, _spawner._currentObstacleCount);
        int reused = row.IndexOf(first[0]);
        Assert.Equal(2 * 19, reused); // the first column of the third batch; the second is a new copy
        for (int k = 0; k < 2; k++)
        {
            Transform again = row[reused + k].Transform.Parent!, made = row[reused + 2 + k].Transform.Parent!;
            Assert.Equal(Layouts.Of(made.GetChild(0)), Layouts.Of(again.GetChild(0)));
            Assert.Equal(made.GetComponent<Collider>()!.Enabled, again.GetComponent<Collider>()!.Enabled);
            Assert.Equal(made.Position.X - _spawner.horizontalDistance, again.Position.X, 3);
            Assert.Equal(made.Position.Y, again.Position.Y, 3);
        }
        Assert.Equal(_spawner._materialArray[0], first[0]._normalObject.GetComponent<Renderer>()!.Material);
    }
}
