/*
 * Checks the behaviours that tie one transform to another: following a position, copying angles,
 * and attaching or detaching objects after delays. The follower and the rotator take their
 * difference from the target at start-up, so those tests place the objects, step a frame and only
 * then move the target. The delayed tests sample just before and just after a due time, so a delay
 * that is too short fails as well as one that is too long.
 */
using Toolkit.Behaviours;

namespace Ringroll.Game.Tests.Toolkit;

public class FollowAndParentTests : ToolkitStage
{
    /// <summary>
    /// Defaults to moving on physics steps (method 0) with y followed. A lerp of 1 closes the whole
    /// gap in one step.
    /// </summary>
    BasicFollowToTarget Follower(Transform target, Vector3 at, float lerp, int method = 0, bool y = true) =>
        Put(new BasicFollowToTarget { target = target, lerpValue = lerp, updateMethod = method, y = y }, at, "follower");

    [Fact]
    public void Follow_keeps_the_measured_offset_and_closes_the_given_share_of_the_gap_per_step()
    {
        Transform target = Empty("target");
        BasicFollowToTarget half = Follower(target, new Vector3(2f, 0f, 0f), lerp: 0.5f);
        BasicFollowToTarget snap = Follower(target, new Vector3(0f, 0f, 3f), lerp: 1f);
        Frames(1); // start waits one physics step, then measures
        Assert.Equal(new Vector3(2f, 0f, 0f), half.offset);

        // The target may move only after the offset is measured; an earlier move would become part
        // of the offset.
        target.Position = new Vector3(4f, 0f, 0f);
        var xs = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            Frames(1);
            xs.Add(half.Transform.Position.X);
            Assert.Equal(new Vector3(4f, 0f, 3f), snap.Transform.Position);
        }
        // The goal is x = 4 + 2 = 6, and each step halves the gap from 2: 4, 5, 5.5. The values
        // also rely on one physics step per frame, since two would give 5 first.
        Assert.Equal([4f, 5f, 5.5f], xs);
    }

    [Fact]
    public void An_axis_that_is_off_holds_the_offset_there_whatever_the_target_does()
    {
        Transform target = Empty("target");
        BasicFollowToTarget follower = Follower(target, new Vector3(0f, 2f, 0f), lerp: 1f, y: false);
        Frames(1);
        target.Position = new Vector3(1f, 5f, -1f);
        Frames(2);
        // With y off the goal there is the measured offset alone, 2, and not 5 + 2 = 7. On x and z
        // the offset is 0, so the follower lands on the target.
        Assert.Equal(new Vector3(1f, 2f, -1f), follower.Transform.Position);
    }

    [Theory]
    [InlineData(0, 11f)] // physics steps: the extra offset counts
    [InlineData(1, 1f)]  // frame ends: it does not
    [InlineData(2, 0f)]  // any other method never moves
    public void Update_method_picks_when_the_follower_moves_and_whether_the_extra_offset_counts(int method, float y)
    {
        Transform target = Empty("target");
        // Both start at the same point, so the measured offset is zero. The expected y is then the
        // target's 1, plus the 10 of followOffset for method 0 only.
        BasicFollowToTarget follower = Follower(target, Vector3.Zero, lerp: 1f, method);
        follower.followOffset = new Vector3(0f, 10f, 0f);
        Frames(1);
        target.Position = new Vector3(0f, 1f, 0f);
        Frames(2);
        Assert.Equal(y, follower.Transform.Position.Y, 4);
    }

    [Fact]
    public void Auto_target_without_a_target_sits_at_the_local_origin()
    {
        Transform parent = Empty("parent", new Vector3(3f, 0f, 0f));
        var follower = Put(new BasicFollowToTarget { autoTarget = true }, new Vector3(9f, 9f, 9f));
        follower.Transform.SetParent(parent);
        Frames(2);
        // A zero local position puts the follower on its parent at (3, 0, 0), wherever it stood
        // before.
        Assert.Equal(Vector3.Zero, follower.Transform.LocalPosition);
    }

    [Fact]
    public void Rotate_copies_the_chosen_angles_plus_the_start_difference()
    {
        Transform target = Empty("target");
        target.EulerAngles = new Vector3(0f, 30f, 0f);
        var rotator = Put(new BasicRotateToTarget { target = target, y = true }, name: "rotator");
        rotator.Transform.EulerAngles = new Vector3(20f, 40f, 0f);
        // This frame takes the start differences: 20 - 0 = 20 on x and 40 - 30 = 10 on y. After
        // the turn y is 50 + 10 = 60, while x would be 45 + 20 = 65 if it were on.
        Frames(1);
        target.EulerAngles = new Vector3(45f, 50f, 0f);
        Frames(1);
        Vector3 angles = rotator.Transform.EulerAngles;
        Assert.Equal(20f, angles.X, 2); // x is off: only the start difference
        Assert.Equal(60f, angles.Y, 2);
    }

    [Fact]
    public void SetParent_waits_the_first_delay_then_each_entry_delay_in_turn()
    {
        Transform parent = Empty("parent", new Vector3(5f, 0f, 0f));
        Transform a = Empty("a", new Vector3(1f, 0f, 0f)), b = Empty("b", new Vector3(2f, 0f, 0f));
        Put(new SetParent
        {
            delayForStart = 1f,
            objectsClassList =
            [
                new SetParent.ObjectsClass { objectToBeChild = a, parent = parent, delay = 0.5f },
                new SetParent.ObjectsClass { objectToBeChild = b, parent = parent, delay = 0.5f },
            ],
        });
        // The delays add up: a is due at 1 + 0.5 = 1.5 s and b at 1.5 + 0.5 = 2 s. The samples
        // fall at 1.45, 1.55 and 2.05 s.
        Seconds(1.45);
        Assert.Null(a.Parent);
        Seconds(0.1);
        Assert.Same(parent, a.Parent);
        // Attaching keeps the world position, although the parent stands at x = 5.
        Assert.Equal(new Vector3(1f, 0f, 0f), a.Position);
        Assert.Null(b.Parent);
        Seconds(0.5);
        Assert.Same(parent, b.Parent);
    }

    [Fact]
    public void SetParent_that_is_not_active_does_nothing()
    {
        Transform parent = Empty("parent"), a = Empty("a");
        Put(new SetParent { active = false, objectsClassList = [new SetParent.ObjectsClass { objectToBeChild = a, parent = parent }] });
        Seconds(1);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void SetUnparent_detaches_the_first_at_the_first_delay_and_the_next_one_between_delay_later()
    {
        Transform parent = Empty("parent", new Vector3(0f, 3f, 0f));
        Transform a = Empty("a", new Vector3(1f, 3f, 0f), parent), b = Empty("b", new Vector3(2f, 3f, 0f), parent);
        Put(new SetUnparent { willUnparentObjects = [a, b], firstWaitDelay = 1f, unparentBetweenDelay = 0.5f });
        // Here the first object waits firstWaitDelay only, so a is due at 1 s and b at 1 + 0.5 =
        // 1.5 s.
        Seconds(0.95);
        Assert.Same(parent, a.Parent);
        Seconds(0.1);
        Assert.Null(a.Parent);
        // Relative to the parent a was at (1, 0, 0); detaching must keep the world position, not
        // that local one.
        Assert.Equal(new Vector3(1f, 3f, 0f), a.Position);
        Assert.Same(parent, b.Parent);
        Seconds(0.5);
        Assert.Null(b.Parent);
    }

    [Fact]
    public void SetUnparent_with_setPos_moves_each_detached_object_to_the_origin()
    {
        Transform parent = Empty("parent", new Vector3(0f, 3f, 0f));
        Transform a = Empty("a", new Vector3(1f, 3f, 0f), parent);
        Put(new SetUnparent { willUnparentObjects = [a], setPos = true });
        Frames(2);
        Assert.Null(a.Parent);
        Assert.Equal(Vector3.Zero, a.Position);
    }
}
