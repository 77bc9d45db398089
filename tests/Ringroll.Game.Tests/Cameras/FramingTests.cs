using Player.Hit;

namespace Ringroll.Game.Tests.Cameras;

/// <summary>What the camera shows of the wheel: big enough to read at once, and more of the track as it grows.</summary>
public class FramingTests
{
    /// <summary>The wheel's width on screen as a share of the play area's, and the camera's field of view, once the view has settled.</summary>
    static (float Share, float Fov) Framed(int startPower)
    {
        var store = new PersistentStore(null);
        store.SetInt(PlayerHitController.CurrentStartPowerKey, startPower);
        using var game = HeadlessGame.Start(store: store);
        game.StepSeconds(1);
        Camera camera = Camera.Main!;
        float radius = game.Wheel.OuterRadius()!.Value;
        Vector3 centre = game.Player.Transform.Position;
        float left = camera.WorldToScreenPoint(centre - new Vector3(radius, 0f, 0f)).X;
        float right = camera.WorldToScreenPoint(centre + new Vector3(radius, 0f, 0f)).X;
        Assert.InRange(left, 0f, Screen.Width);
        Assert.InRange(right, 0f, Screen.Width);
        return ((right - left) / Screen.Width, camera.FieldOfView);
    }

    [Fact]
    public void A_new_wheel_is_at_least_an_eighth_of_the_width_and_a_grown_one_widens_the_view()
    {
        (float share, float fov) = Framed(5);
        Assert.True(share >= 1f / 8f, $"the wheel is {share:P1} of the width");

        (float grownShare, float grownFov) = Framed(30);
        Assert.True(grownFov > fov, $"the view stays at {grownFov} degrees for a wheel of 30");
        Assert.True(grownShare < 0.4f, $"a wheel of 30 takes {grownShare:P1} of the width");
    }
}
