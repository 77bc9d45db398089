using Cam.Follow;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Cameras;

/// <summary>
/// The camera rig's follow on the game's own rig, checked against its formula with the offsets and speeds read
/// from the rig, so a retuned mount keeps the tests true.
/// </summary>
public sealed class CameraFollowTests : IDisposable
{
    readonly HeadlessGame _game = HeadlessGame.Start();

    public CameraFollowTests() => _game.PlayOnly(LevelTemplates.Flat("Flat", 400f));

    public void Dispose() => _game.Dispose();

    static CameraMovement Rig => Camera.Main!.GameObject.GetComponentInParent<CameraMovement>()!;

    /// <summary>Something to follow that stays where it is put, unlike the wheel.</summary>
    static Transform Target(Vector3 at)
    {
        var target = new GameObject("Target").Transform;
        target.Position = at;
        return target;
    }

    static float StepShare(CameraMovement rig) => Math.Clamp(rig._yAxisFollowSpeed * Time.FixedDeltaTime, 0f, 1f);

    [Theory]
    [InlineData(false)] // the rig's own speed: eased over many steps
    [InlineData(true)]  // a speed at the physics rate: every step goes all the way
    public void A_steady_target_brings_the_camera_to_rest_with_its_height_offset_counted_twice(bool snap)
    {
        CameraMovement rig = Rig;
        if (snap) rig._yAxisFollowSpeed = 1f / Time.FixedDeltaTime;
        float inBand = (rig.verticalClamp.X + rig.verticalClamp.Y) * 0.5f;
        rig.player = Target(new Vector3(40f, inBand, 3f));

        _game.Host.StepFrames(snap ? 1 : 600);

        float t = StepShare(rig);
        Vector3 camera = rig.Transform.Position;
        Assert.Equal(inBand, rig.yPos, 4);
        // Rest: y = dy + y + (dy + yPos − y) t, so y = yPos + dy (1 + 1/t); at t = 1 that is yPos + 2 dy.
        Assert.Equal(inBand + rig.distance.Y * (1f + 1f / t), camera.Y, 3);
        Assert.Equal(40f + rig.distance.X, camera.X, 3);
        Assert.Equal(rig.startPos.Z + 3f, camera.Z, 3);
    }

    [Theory]
    // target height (below, inside, above both bands), isMax → the height it is clamped to
    [InlineData(-50f, false, -1f)]
    [InlineData(-50f, true, 4f)]
    [InlineData(1f, false, 1f)]
    [InlineData(1f, true, 4f)]
    [InlineData(50f, false, 2f)]
    [InlineData(50f, true, 8f)]
    public void The_followed_height_is_clamped_into_the_band_that_isMax_picks_from_the_next_step_on(float height, bool isMax, float clamped)
    {
        CameraMovement rig = Rig;
        rig.verticalClamp = new Vector2(-1f, 2f);
        rig.fovMaxClamp = new Vector2(4f, 8f);
        rig.player = Target(new Vector3(10f, height, 0f));
        _game.Host.StepFrame();
        Assert.Equal(Math.Clamp(height, -1f, 2f), rig.yPos);

        rig.SetClamp(isMax);
        float before = rig.Transform.Position.Y;
        _game.Host.StepFrame();

        Assert.Equal(clamped, rig.yPos);
        float t = StepShare(rig);
        Assert.Equal(rig.distance.Y + before + (rig.distance.Y + clamped - before) * t, rig.Transform.Position.Y, 3);
    }

    [Fact]
    public void After_a_level_rebuild_the_first_step_that_finds_the_new_wheel_snaps_to_it_without_easing()
    {
        CameraMovement rig = Rig;
        _game.Host.StepFrames(30);
        GameObject old = _game.Player;

        _game.Levels.SetLevel();
        Assert.Same(old, _game.Player); // the player object is kept, and laid out anew
        long steps = _game.World.Physics.StepCount;
        Assert.True(_game.Host.StepUntil(() => _game.World.Physics.StepCount > steps, maxSeconds: 0.2), "no physics step came");
        Assert.Same(_game.Player.Transform, rig.player);

        // The step that found it put the camera at the last clamped height at once; the next step eases again.
        Vector3 p = _game.Player.Transform.Position;
        Assert.Equal(new Vector3(p.X + rig.distance.X, rig.yPos, rig.startPos.Z + p.Z), rig.Transform.Position);
    }
}
