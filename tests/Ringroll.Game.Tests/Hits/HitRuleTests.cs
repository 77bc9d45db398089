/*
 * Checks what a contact does to the player's wheel: swallowing an obstacle, being thrown back,
 * losing power, score and pieces, breaking a killer wall, and ending the level. HitRuleTests keeps
 * one fixture with a start power of 5, while HitEdgeTests builds a fixture inside each test so it
 * can choose the stored start power or damage some state. A test sets fields on the hit
 * controller, injects a contact or calls a rule directly, then reads power, score, pieces and
 * pulses back. Game time moves when a test steps the game, so contacts with no step between them
 * fall at the same instant.
 */
using Controllers.Game;
using Controllers.HighScore;
using Controllers.Incremental;
using Controllers.Money;
using Endgame.Obstacle;
using Haptics;
using Managers.Vibration;
using Obstacle.Killer.Wall;
using Player.Hit;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Hits;

public class HitRuleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so every case
    /// starts from a fresh game and store, and the limits one case sets on the controller do not
    /// reach the next.
    /// </summary>
    readonly HitFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Start_builds_the_wheel_from_the_stored_start_power()
    {
        Assert.Equal(5f, _f.Hits.currentPower);
        Assert.Equal(5f, _f.Hits.currentScore);
        Assert.Equal(5, _f.Pieces);
        Assert.Equal("5", _f.Hits.powerText.Text);
        Assert.Equal(75f / _f.Hits.minMaxPieceValues.Y, _f.Hits.scaleBlendShapeIncreaser);
    }

    [Fact]
    public void An_equal_wheel_is_swallowed_its_power_and_score_added()
    {
        _f.SetPower(10);
        var (obstacle, collider) = _f.Obstacle(10, 10);
        // SetPower leaves the score at 5, so power and score differ here and each is checked by
        // its own change: 10 to 20, and 5 to 15.
        float score = _f.Hits.currentScore;
        _f.Touch(collider);
        Assert.Equal(1, obstacle.Kills);
        Assert.Equal(20f, _f.Hits.currentPower);
        Assert.Equal(score + 10f, _f.Hits.currentScore);
        Assert.Equal([HapticTypes.MediumImpact], _f.Haptics);
    }

    [Theory]
    // divider 2, at most 5 per kill, the wheel fills up to 40: a 14 collects min(7, 5), then what is left, then a fake
    [InlineData(20, 5)]
    [InlineData(38, 2)]
    [InlineData(40, 0)]
    public void Pieces_collected_from_a_kill_fill_the_wheel_up_to_its_maximum(int wheelPieces, int gained)
    {
        _f.Hits.pieceCountDivider = 2f;
        _f.Hits.maxCollectiblePieceCount = 5;
        _f.Hits.minMaxPieceValues = new Vector2(3f, 40f);
        _f.SetPower(30);
        // Sets the count the rule reads without adding pieces. The room is measured from this
        // value (40 - 38 = 2), so the gain has to be checked as a change from the real count taken
        // below.
        _f.Hits.wheelPower = wheelPieces;
        int before = _f.Pieces;
        int children = _f.Game.Wheel.piecesParent.ChildCount;

        _f.Touch(_f.Obstacle(14, 14).Collider);

        Assert.Equal(before + gained, _f.Pieces);
        // Real pieces and fakes both hang under piecesParent, but a fake is not in pieceCount, so
        // the new children beyond the gain are the fakes.
        int fakes = _f.Game.Wheel.piecesParent.ChildCount - children - gained;
        Assert.Equal(gained == 0 ? 1 : 0, fakes);
    }

    [Fact]
    public void A_kill_whose_share_truncates_to_nothing_still_collects_one_piece()
    {
        // A power of 1 is below the wheel's 5, so it is swallowed, and the minimum of one piece
        // takes the wheel from 5 to 6.
        _f.Touch(_f.Obstacle(1, 1).Collider);
        Assert.Equal(6, _f.Pieces);
    }

    [Fact]
    public void A_stronger_wheel_throws_once_and_costs_power_once_within_a_tenth_of_a_second()
    {
        _f.Game.Tap(); // dynamic body, so the throw shows in the velocity
        _f.Hits.maxPowerLose = 10;
        _f.SetPower(10);
        // Lifts the score from 5 to 25, so losing 8 leaves 17. Starting from 5, the loss would run
        // into the score's own lower limit and hide how much was taken.
        _f.Hits.ChangeScoreValue(20);
        var (obstacle, collider) = _f.Obstacle(30, 30);
        float score = _f.Hits.currentScore;

        _f.Touch(collider);
        Assert.False(_f.Hits.losePower);
        Assert.Equal(2f, _f.Hits.currentPower); // 30 / 2 = 15 is capped at 10; the floor is 2
        Assert.Equal(score - 8f, _f.Hits.currentScore); // only the power actually lost
        Assert.Equal(0, obstacle.Kills);

        // No step runs between the two contacts, so any change in velocity or power after this
        // line could come from the second contact alone.
        Vector3 velocity = _f.Game.Player.GetComponent<Rigidbody>()!.Velocity;
        _f.Touch(collider);
        Assert.Equal(velocity, _f.Game.Player.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(2f, _f.Hits.currentPower);

        // Steps just past the tenth of a second. Until then losePower is false and a further hit
        // costs nothing.
        _f.Game.StepSeconds(0.12);
        Assert.True(_f.Hits.losePower);
        Assert.Contains(HapticTypes.HeavyImpact, _f.Haptics);
    }

    [Theory]
    // power 40, divider 2, at most 10 a hit: the power a hit from a wheel of this power leaves
    [InlineData(1, 39f)]  // 1 / 2 truncates to 0: at least 1
    [InlineData(8, 36f)]
    [InlineData(20, 30f)] // exactly the cap
    [InlineData(60, 30f)] // 30 is capped at 10
    public void A_loss_outside_the_endgame_is_the_power_over_the_divider_at_least_1_at_most_maxPowerLose(int hit, float left)
    {
        _f.Hits.pieceCountDivider = 2f;
        _f.Hits.maxPowerLose = 10;
        _f.SetPower(40);
        // Calls the loss rule without a contact, so the cooldown is not involved. For a hit of 8
        // the loss is 8 / 2 = 4, which leaves 36.
        _f.Hits.LosePower(hit);
        Assert.Equal(left, _f.Hits.currentPower);
    }

    [Fact]
    public void A_wheel_that_swallows_on_the_ground_stays_grounded_until_it_jumps_and_then_lands_again()
    {
        bool Grounded() => _f.Game.Movement._isGrounded;
        _f.Game.Tap();
        Assert.True(_f.Game.Host.StepUntil(Grounded, maxSeconds: 3), "never landed");
        _f.Game.StepSeconds(0.3);
        // A power of 30 beats the obstacle's 20, so the touch below swallows it and the wheel
        // grows from 5 to 10 pieces instead of being thrown.
        _f.SetPower(30);

        // Five bigger rings: the ring that touched the ground is lifted off it while the new outer one rests on it.
        _f.Touch(_f.Obstacle(20, 20).Collider);
        Assert.Equal(10, _f.Pieces);
        for (int frame = 0; frame < 60; frame++)
        {
            _f.Game.Host.StepFrame();
            Assert.True(Grounded(), $"frame {frame}: airborne while a ring rests on the ground");
        }

        _f.Game.Tap();
        // The flag must also let go: a wheel that simply stayed grounded whatever its rings did
        // would pass the loop above and fail here.
        Assert.True(_f.Game.Host.StepUntil(() => !Grounded(), maxSeconds: 0.2), "the jump never left the ground");
        Assert.True(_f.Game.Host.StepUntil(Grounded, maxSeconds: 3), "never landed again");
    }

    [Fact]
    public void The_score_never_falls_to_zero_or_below()
    {
        _f.Hits.ChangeScoreValue(-1000);
        Assert.Equal(2f, _f.Hits.currentScore);
    }

    [Theory]
    [InlineData(0, 2f)] // exactly 0 counts as nothing left
    [InlineData(1, 1f)]
    public void A_score_brought_to_zero_reads_two(int left, float shown)
    {
        // ChangeScoreValue adds its argument, so this lands exactly on the wanted value. From 5, a
        // change of -5 gives 0, which reads 2, while -4 gives 1, which stays 1: two replaces a
        // score of zero or less and is not a minimum.
        _f.Hits.ChangeScoreValue(left - (int)_f.Hits.currentScore);
        Assert.Equal(shown, _f.Hits.currentScore);
    }

    [Fact]
    public void Endgame_losses_go_below_two_and_leave_the_score_alone()
    {
        var finish = new GameObject("Finish") { Tag = "Finish" };
        _f.Game.Tap();
        // Touching a trigger tagged Finish during a run starts the endgame. There the whole hit is
        // taken from the power, 5 - 4 = 1, with neither the divider nor the floor of 2.
        _f.Touch(finish.AddComponent(new BoxCollider { IsTrigger = true }));
        float score = _f.Hits.currentScore;

        _f.Hits.LosePower(4);

        Assert.Equal(1f, _f.Hits.currentPower);
        Assert.Equal(score, _f.Hits.currentScore);
        Assert.Equal(GameStates.Endgame, _f.Game.State.currentState);
    }

    [Fact]
    public void A_killer_wall_throws_breaks_and_costs_one_power_and_is_ignored_for_fifty_milliseconds()
    {
        _f.SetPower(10);
        GameObject wall = WallTemplates.KillerWall.Instantiate();
        wall.Transform.Position = _f.Game.Player.Transform.Position + new Vector3(1.5f, 0f, 0f);
        Collider collider = wall.GetComponent<Collider>()!;
        KillerWallController controller = wall.GetComponent<KillerWallController>()!;

        ContactSimulator.CollisionEnter(_f.Hits, collider);
        ContactSimulator.CollisionEnter(_f.Hits, collider);
        // The count runs down: 1 is left after the first contact that counts and 0 after the
        // second. Had the repeated contact above counted, this would already be 0 and the power 8.
        Assert.Equal(1, controller._hitCount);
        Assert.Equal(9f, _f.Hits.currentPower);
        Assert.True(_f.Hits.isHitted);

        _f.Game.StepSeconds(0.07);
        Assert.False(_f.Hits.isHitted);
        ContactSimulator.CollisionEnter(_f.Hits, collider);
        Assert.Equal(0, controller._hitCount); // the second contact broke it
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void In_the_endgame_a_block_at_least_as_strong_as_the_power_wins_the_level()
    {
        var finish = new GameObject("Finish") { Tag = "Finish" };
        Collider finishCollider = finish.AddComponent(new BoxCollider { IsTrigger = true });
        _f.Game.Tap();
        _f.Touch(finishCollider);
        Assert.Equal(GameStates.Endgame, _f.Game.State.currentState);
        Assert.False(finishCollider.Enabled);
        int heard = 0;
        void Hear() => heard++;
        // The event is static and outlives this test's game, so the handler is removed in the
        // finally block even when an assertion fails. Otherwise it would go on hearing other
        // tests.
        PlayerHitController.onEndgameObstacleHit += Hear;
        try
        {
            var block = EndgameTemplates.EndgameObstacle.Instantiate().GetComponentInChildren<EndgameObstacleController>()!;
            Collider blockCollider = block.GetComponent<Collider>()!;
            // A health of 50 against a power of 5 cannot be broken through, so this single touch
            // takes the power to 0 and ends the level as a win.
            block.SetObstacleHealth(50);
            float x = _f.Game.Player.Transform.Position.X;
            _f.Touch(blockCollider);

            Assert.Equal(1, heard);
            Assert.Equal(0f, _f.Hits.currentPower);
            Assert.Equal(GameStates.Success, _f.Game.State.currentState);
            Assert.Equal(x, Prefs.GetFloat(HighScoreController.HighScorePositionKey), 3);
            // The exact list also shows that the tap and the finish contact asked for no pulse,
            // since nothing in this test clears it.
            Assert.Equal([HapticTypes.HeavyImpact, HapticTypes.SoftImpact], _f.Haptics);
        }
        finally
        {
            PlayerHitController.onEndgameObstacleHit -= Hear;
        }
    }

    [Theory]
    // obstacle power minus wheel power → row of (5, 1), (15, 2): below 5 one piece, below 15 two, past every row the last
    [InlineData(0, false, 1)]
    [InlineData(4, false, 1)]
    [InlineData(5, false, 2)]
    [InlineData(14, false, 2)]
    [InlineData(100, false, 2)]
    [InlineData(100, true, 5)]
    public void Pieces_lost_follow_the_first_row_above_the_power_difference(int difference, bool endgame, int expected)
    {
        _f.Hits._destroySettings = [new(5, 1), new(15, 2)];
        _f.Hits.wheelPower = 10;
        _f.Hits.isEndgame = endgame;
        // The difference is the hit's power minus wheelPower. A difference of 5 is not below 5, so
        // it moves on to the second row; in the endgame the answer is 5 although the last row says
        // 2.
        Assert.Equal(expected, _f.Hits.PieceCountSetter(10 + difference));
    }

    [Fact]
    public void The_best_score_is_stored_once_the_score_passes_the_start_power()
    {
        Assert.False(Prefs.HasKey(GameController.HighestPowerKey));
        // The score becomes 5 + 2 = 7, which beats the start power of 5 that stands in as the best
        // score while no key is stored.
        _f.Touch(_f.Obstacle(2, 2).Collider);
        Assert.Equal(7f, Prefs.GetFloat(GameController.HighestPowerKey));
    }

    [Fact]
    public void Vibration_off_silences_every_pulse_but_not_the_rules()
    {
        VibrationManager.SaveToStore(0);
        _f.Touch(_f.Obstacle(2, 2).Collider);
        Assert.Equal(7f, _f.Hits.currentPower);
        Assert.Empty(_f.Haptics);
    }
}

/// <summary>
/// The start power has to be in the store before the game starts, so it is passed to the fixture's
/// constructor and cannot be changed in a shared field afterwards.
/// </summary>
public class HitEdgeTests
{
    [Fact]
    public void A_power_upgrade_adds_the_new_start_power_to_the_score()
    {
        using var f = new HitFixture(startPower: 10);
        Assert.Equal(10f, f.Hits.currentScore);
        Prefs.SetFloat(MoneyController.CurrentMoneyKey, 1000f);
        Singleton<IncrementalController>.Instance!.UpgradePower();
        // The start power goes from 10 to 11 and the whole new value is added to the score, 10 +
        // 11 = 21, while the power becomes 11 and the wheel gets 11 pieces.
        Assert.Equal(21f, f.Hits.currentScore);
        Assert.Equal(11f, f.Hits.currentPower);
        Assert.Equal(11, f.Hits._currentStartPower);
        Assert.Equal(11, f.Pieces);
    }

    [Theory]
    [InlineData(-4)]
    [InlineData(0)]
    public void A_damaged_start_power_still_gives_a_wheel_of_one_piece(int stored)
    {
        using var f = new HitFixture(startPower: stored);
        Assert.Equal(1, f.Pieces);
        // Power and pieces have separate lower limits, so a wheel of one piece still has a power
        // of 2.
        Assert.Equal(2f, f.Hits.currentPower);
    }

    [Fact]
    public void The_best_score_defaults_to_the_stored_start_power_not_the_base_one()
    {
        using var f = new HitFixture(startPower: 10);
        f.SetPower(12); // the score is 10: no better than the default of 10, so nothing is stored
        Assert.False(Prefs.HasKey(GameController.HighestPowerKey));
        f.Touch(f.Obstacle(1, 1).Collider);
        Assert.Equal(11f, Prefs.GetFloat(GameController.HighestPowerKey));
    }

    [Fact]
    public void A_damaged_best_score_is_replaced_by_the_next_score()
    {
        using var f = new HitFixture();
        // Comparisons such as greater-than are false against NaN, so a plain check for a better
        // score would keep the damaged value forever.
        Prefs.SetFloat(GameController.HighestPowerKey, float.NaN);
        f.Touch(f.Obstacle(2, 2).Collider);
        Assert.Equal(7f, Prefs.GetFloat(GameController.HighestPowerKey));
    }

    [Fact]
    public void Stronger_wheels_become_dangerous_again_even_when_a_loss_fails_halfway()
    {
        using var f = new HitFixture();
        f.Hits._playerController = null!; // the piece step will throw
        Assert.ThrowsAny<Exception>(() => f.Hits.LosePower(10));
        // Lowers the flag by hand, so the assertion below proves that the timer raised it again,
        // wherever in the loss the exception struck.
        f.Hits.losePower = false;
        f.Game.StepSeconds(0.12);
        Assert.True(f.Hits.losePower);
    }

    [Theory]
    // stored start power, floor of the loss rule, pieces the table asks for; each hit at power 10, so pieces go for good
    [InlineData(5, 1f, 3)]   // the table's count: 5 pieces → 2, then 3 asked of 2
    [InlineData(20, 30f, 3)] // down to the start power: 20 pieces → 5, then 15 asked of 5
    public void The_wheel_keeps_its_last_piece_whatever_the_loss_rules_ask(int stored, float floor, int asked)
    {
        using var f = new HitFixture(startPower: stored);
        Assert.Equal(stored, f.Pieces);
        f.Hits.minMaxPieceValues = new Vector2(floor, 40f);
        // One row with the largest possible bound matches any power difference here, so the table
        // asks for the same number at every hit.
        f.Hits._destroySettings = [new(int.MaxValue, asked)];
        for (int hit = 0; hit < 4; hit++)
        {
            // Each hit lowers the power, so it is set back to 10 to give the four hits the same
            // starting point. They outnumber the two steps each row describes, so the wheel is
            // also hit once little is left to take.
            f.SetPower(10);
            f.Hits.LosePower(2);
            f.Game.Host.StepFrame();
        }
        Assert.Equal(1, f.Pieces);
    }

    [Fact]
    public void A_wheel_of_one_piece_loses_no_piece_whatever_the_rules_ask()
    {
        using var f = new HitFixture(startPower: 1);
        Assert.Equal(1, f.Pieces);
        f.Hits.LosePower(50);
        f.Game.Host.StepFrame();
        Assert.Equal(1, f.Pieces);
        Assert.Equal(2f, f.Hits.currentPower); // the floor outside the endgame
    }
}
