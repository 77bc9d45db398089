/*
 * Checks when a rotator turns, by moving the game through its states and comparing the angle
 * before and after some stepped time. A rotator acts on state changes, not on the state it is
 * created in, so each test makes its rotators at a chosen point relative to Enter.
 */
using Controllers.Game;
using Level.Rotator;

namespace Ringroll.Game.Tests.Obstacles;

public class RotatorTests : IDisposable
{
    readonly HeadlessGame _game = HeadlessGame.Start();

    public void Dispose() => _game.Dispose();

    static ObjectRotator Rotator(Vector3 axis) =>
        new GameObject("Spinner").AddComponent(new ObjectRotator { _rotateSpeed = 90f, _rotateAxis = axis });

    /// <summary>
    /// This angle has no sign and tops out at 180 degrees, so the tests keep their turns well below
    /// that.
    /// </summary>
    static float Turned(ObjectRotator r) => Rotations.Angle(Quaternion.Identity, r.Transform.LocalRotation);

    void Enter(GameStates state) => _game.State.UpdateState(state);

    [Fact]
    public void It_turns_during_play_and_the_endgame_and_rests_in_every_other_state()
    {
        ObjectRotator single = Rotator(Vector3.UnitZ), twice = Rotator(new Vector3(0f, 0f, 2f));
        _game.StepSeconds(0.2);
        Assert.Equal(0f, Turned(single));

        Enter(GameStates.Gameplay);
        _game.StepSeconds(0.25);
        // 90 degrees a second for 0.25 s gives 22.5. The axis of length 2 doubles that, so the
        // axis is not normalised.
        Assert.Equal(22.5f, Turned(single), 0.5f);
        Assert.Equal(45f, Turned(twice), 1f);

        Enter(GameStates.Endgame);
        _game.StepSeconds(0.25);
        Assert.Equal(45f, Turned(single), 1f);

        Enter(GameStates.Success);
        float resting = Turned(single);
        _game.StepSeconds(0.25);
        Assert.Equal(resting, Turned(single), 3);
    }

    [Fact]
    public void One_made_during_play_waits_for_the_next_change_and_start_stops_it()
    {
        Enter(GameStates.Gameplay);
        ObjectRotator late = Rotator(Vector3.UnitZ);
        _game.StepSeconds(0.25);
        Assert.Equal(0f, Turned(late));

        Enter(GameStates.Endgame);
        _game.StepSeconds(0.25);
        Assert.True(Turned(late) > 20f);

        Enter(GameStates.Start);
        float resting = Turned(late);
        _game.StepSeconds(0.25);
        Assert.Equal(resting, Turned(late), 3);
    }
}
