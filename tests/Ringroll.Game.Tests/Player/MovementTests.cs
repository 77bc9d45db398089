using Controllers.Game;
using Player.Movement;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Player;

public class MovementTests : IDisposable
{
    readonly HeadlessGame _game = HeadlessGame.Start();

    public MovementTests()
    {
        _game.Levels.levelTemplateList = [LevelTemplates.Flat("Flat", 900f)];
        _game.Levels.SetLevel();
        _game.Host.StepFrame();
    }

    public void Dispose() => _game.Dispose();

    Rigidbody Body => _game.Player.GetComponent<Rigidbody>()!;

    void Land() => Assert.True(_game.Host.StepUntil(() => _game.Movement._isGrounded, 3), "never touched the ground");

    [Fact]
    public void Before_the_run_the_wheel_is_kinematic_and_the_first_tap_starts_it_and_jumps()
    {
        Assert.True(Body.IsKinematic);
        _game.Tap();
        Assert.Equal(GameStates.Gameplay, _game.State.currentState);
        Assert.False(Body.IsKinematic);
        Assert.True(Body.Velocity.Y > 5f, $"vy = {Body.Velocity.Y}");
    }

    [Theory]
    [InlineData(0f)]  // resting: what the contact solver leaves
    [InlineData(3f)]  // given an upward kick before every step (a push, a solver's correction)
    [InlineData(-3f)] // and a downward one
    public void While_grounded_every_step_leaves_no_vertical_velocity_and_full_speed(float kick)
    {
        _game.Tap();
        Land();
        for (int i = 0; i < 60; i++)
        {
            Body.Velocity += new Vector3(0f, kick, 0f);
            _game.Host.StepFrame();
            Assert.True(_game.Movement._isGrounded);
            Assert.InRange(Body.Velocity.Y, -1e-4f, 1e-4f); // what the contact solver leaves: no drift
            // The drive tops the speed up by one step of its force when friction dipped it below.
            Assert.InRange(Body.Velocity.X, _game.Movement._movementSpeed - 0.05f, _game.Movement._movementSpeed + 10f / 60f);
        }
    }

    [Fact]
    public void Clamped_jumps_allow_two_in_the_air_and_the_ground_gives_them_back()
    {
        _game.Movement._movementType = MovementType.ClampedJump;
        _game.Movement.maxJumpCount = 2;
        _game.Tap();
        Land();
        _game.Tap();
        _game.Tap();
        Assert.Equal(2, _game.Movement.currentJumpCount);
        float vy = Body.Velocity.Y;
        _game.Movement.JumpPlayer();
        _game.Host.StepFrame();
        Assert.True(Body.Velocity.Y < vy, "a third jump in the air must do nothing");
        Land();
        Assert.Equal(0, _game.Movement.currentJumpCount);
    }

    [Fact]
    public void Infinity_jumps_reset_the_fall_so_every_jump_is_the_same()
    {
        _game.Movement._movementType = MovementType.InfinityJump;
        _game.Tap();
        _game.StepSeconds(0.4); // falling by now
        Assert.True(Body.Velocity.Y < 0f);
        _game.Movement.JumpPlayer();
        _game.Host.StepFrame();
        float afterSecond = Body.Velocity.Y;
        _game.StepSeconds(0.2);
        _game.Movement.JumpPlayer();
        _game.Host.StepFrame();
        Assert.Equal(afterSecond, Body.Velocity.Y, 3);
    }

    [Theory]
    // obstacle offset from the wheel (dx, dy) → expected force (fx, fy); clamps x [-900, -500], y [250, 500]; force 200
    [InlineData(1f, 0f, -500f, 250f)]    // level with the wheel: the upward branch, raised to its minimum
    [InlineData(10f, 0f, -900f, 250f)]   // far ahead: the horizontal clamp's bound
    [InlineData(1f, 2f, -500f, -400f)]   // above: pushed down
    [InlineData(1f, 0.5f, -500f, -250f)] // just above: at least the minimum, downward
    [InlineData(1f, -1f, -500f, 250f)]   // below: pushed up
    [InlineData(1f, -3f, -500f, 500f)]   // far below: the vertical clamp's bound
    [InlineData(-5f, 0f, -500f, 250f)]   // behind: still thrown back, at the clamp's maximum
    public void Throws_are_clamped_away_from_what_was_hit(float dx, float dy, float fx, float fy)
    {
        PlayerMovement m = _game.Movement;
        m._horizontalForceClamp = new Vector2(-900f, -500f);
        m._verticalForceClamp = new Vector2(250f, 500f);
        _game.Tap();
        _game.State.UpdateState(GameStates.Endgame); // dynamic body, drive off
        Physics.Gravity = Vector3.Zero;
        _game.Host.StepFrame();

        Vector3 p = _game.Player.Transform.Position;
        m.ThrowPlayer(p + new Vector3(dx, dy, 0f), 200f);
        _game.Host.StepFrame();

        float dt = Time.FixedDeltaTime;
        Assert.Equal(fx * dt / Body.Mass, Body.Velocity.X, 2);
        Assert.Equal(fy * dt / Body.Mass, Body.Velocity.Y, 2);
    }

    [Fact]
    public void The_endgame_stops_the_wheel_and_taps_until_the_camera_lets_it_go()
    {
        _game.Tap();
        _game.StepSeconds(0.5);
        _game.State.UpdateState(GameStates.Endgame);
        Assert.Equal(Vector3.Zero, Body.Velocity);
        _game.Movement.JumpPlayer();
        Assert.Equal(GameStates.Endgame, _game.State.currentState);

        _game.StepSeconds(0.7); // the camera swing ends and gives the wheel back
        Assert.True(_game.Movement.IsMovementEnabled);
        Assert.Equal(_game.Movement._endgameSpeed, _game.Movement.Speed);
    }

    [Fact]
    public void After_success_no_tap_does_anything()
    {
        _game.Tap();
        _game.State.UpdateState(GameStates.Success);
        Assert.True(Body.IsKinematic);
        Vector3 before = _game.Player.Transform.Position;
        _game.Tap();
        _game.StepSeconds(0.5);
        Assert.Equal(GameStates.Success, _game.State.currentState);
        Assert.Equal(before, _game.Player.Transform.Position);
    }
}
