/*
 * Checks the two-stage life of the killer wall: one contact cracks it, the next breaks it, and it
 * is hidden after a delay. The constructor makes a fresh wall far from the player for each test
 * and steps one frame, and the tests then call KillWheel directly, once per contact.
 */
using Obstacle.Activation;
using Obstacle.Killer.Wall;
using Ringroll.Game.Content;
using Ringroll.Game.Tests.Hits;

namespace Ringroll.Game.Tests.Obstacles;

public class KillerWallTests : IDisposable
{
    readonly HitFixture _f = new();
    readonly KillerWallController _wall;
    readonly Collider _collider;

    public KillerWallTests()
    {
        GameObject wall = WallTemplates.KillerWall.Instantiate(new Vector3(300f, LevelTemplates.GroundTop, 0f), Quaternion.Identity);
        _wall = wall.GetComponent<KillerWallController>()!;
        _collider = wall.GetComponent<Collider>()!;
        _f.Game.Host.StepFrame();
    }

    public void Dispose() => _f.Dispose();

    bool Shown => _wall.GameObject.ActiveSelf;

    [Fact]
    public void The_first_contact_cracks_the_wall_and_the_second_breaks_it_and_hides_it_after_both_waits()
    {
        Transform brick = _wall._fractureParent.GetChild(0);
        // Read before the first contact, because the crack moves the bricks and this is what they
        // are compared with.
        Vector3 rest = brick.LocalPosition;

        _wall.KillWheel();
        Assert.Equal(1, _wall._hitCount);
        Assert.True(_wall._animator.GetBool(KillerWallController.FractureParameter));
        Assert.True(_collider.Enabled);
        Assert.True(_wall._fractureParent.GameObject.ActiveSelf);
        Assert.False(_wall._particle.IsPlaying);
        _f.Game.StepSeconds(0.5);
        Assert.NotEqual(rest, brick.LocalPosition); // the crack knocked the bricks askew

        _wall.KillWheel();
        // The count is back to 0 after the break, as on a new wall. What tells a broken wall apart
        // is its disabled collider and hidden bricks.
        Assert.Equal(0, _wall._hitCount);
        Assert.True(_wall._animator.GetBool(KillerWallController.FractureParameter));
        Assert.False(_collider.Enabled);
        Assert.False(_wall._fractureParent.GameObject.ActiveSelf);
        Assert.True(_wall._particle.IsPlaying);
        Assert.True(Shown);

        // The two waits run one after the other, so the hide is due at their sum. The checks fall
        // 0.05 seconds before and after it.
        float delay = _wall._fadeWaitTime + _wall._disableTime;
        _f.Game.StepSeconds(delay - 0.05);
        Assert.True(Shown);
        _f.Game.StepSeconds(0.1);
        Assert.False(Shown);
    }

    [Fact]
    public void A_broken_wall_culled_before_its_delay_drops_the_hide_and_stays_as_it_is_brought_back()
    {
        var checkpoint = new GameObject("Checkpoint").AddComponent(new CheckpointController { _obstacles = [_wall.GameObject] });
        _wall.KillWheel();
        _wall.KillWheel();
        _f.Game.StepSeconds(0.2);

        // The cull comes while the hide is still pending, 0.2 seconds after the break.
        ContactSimulator.TriggerEnter(_f.Game.Levels.currentLevel!.GetComponentInChildren<ObstacleKiller>()!, _collider);
        Assert.False(Shown);
        _f.Game.StepSeconds(0.2);
        checkpoint.ResetObstacles();

        // Longer than the whole delay, so a hide that had survived the cull would have struck by
        // now.
        _f.Game.StepSeconds(_wall._fadeWaitTime + _wall._disableTime + 0.2);
        Assert.True(Shown);
    }
}
