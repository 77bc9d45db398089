/*
 * Checks how VirtualCamera rigs drive the real Camera. The fixture makes a camera tagged as the
 * main one, and Rig adds rigs with a position, tilt, lens and priority. During a frame the live
 * rig, the enabled one of highest priority, passes its pose and field of view to the camera, with
 * noise added on top. So the tests change a rig, step a frame and only then read the camera.
 */
namespace Ringroll.Engine.Tests.Effects;

public class VirtualCameraTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
    readonly Camera _camera;

    public VirtualCameraTests()
    {
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = eye.AddComponent<Camera>();
        _host.StepFrame();
    }

    public void Dispose() => _host.Dispose();

    static VirtualCamera Rig(Vector3 at, float fov, int priority = 10)
    {
        var go = new GameObject("rig");
        go.Transform.Position = at;
        // The tilt is not the identity, so the rotation check would fail if the camera's own
        // rotation were left untouched.
        go.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
        VirtualCamera rig = go.AddComponent(new VirtualCamera { Priority = priority });
        rig.Lens.FieldOfView = fov;
        return rig;
    }

    /// <summary>Moves the rig in a late update, as a camera script would.</summary>
    sealed class LateMover : Behaviour
    {
        protected override void LateUpdate() => Transform.Position += new Vector3(1f, 0f, 0f);
    }

    [Fact]
    public void The_live_rig_puts_the_camera_at_its_pose_and_lens_after_every_late_update()
    {
        VirtualCamera rig = Rig(new Vector3(1f, 2f, 3f), fov: 42f);
        rig.GameObject.AddComponent<LateMover>();
        _host.StepFrame();
        // The rig starts at x = 1 and the mover adds 1 in LateUpdate; a camera placed before the
        // late updates would still be at 1.
        Near(new Vector3(2f, 2f, 3f), _camera.Transform.Position);
        Assert.Equal(rig.Transform.Rotation, _camera.Transform.Rotation);
        Assert.Equal(42f, _camera.FieldOfView);
    }

    [Fact]
    public void The_rig_of_highest_priority_drives_and_hands_back_when_it_is_switched_off()
    {
        VirtualCamera low = Rig(new Vector3(1f, 0f, 0f), 40f, priority: 5);
        VirtualCamera high = Rig(new Vector3(9f, 0f, 0f), 70f, priority: 20);
        _host.StepFrame();
        Assert.Equal(70f, _camera.FieldOfView);
        Assert.True(high.IsLive);
        // Disabling takes the rig out of the choice, so priority 5 wins until the rig with 20 is
        // enabled again.
        high.Enabled = false;
        _host.StepFrame();
        Assert.True(low.IsLive);
        Near(new Vector3(1f, 0f, 0f), _camera.Transform.Position);
        high.Enabled = true;
        _host.StepFrame();
        Near(new Vector3(9f, 0f, 0f), _camera.Transform.Position);
    }

    [Fact]
    public void Noise_shakes_the_camera_around_the_rig_within_its_amplitude_times_the_gain()
    {
        // With the rig at the origin, the camera's distance from zero is the noise offset itself.
        VirtualCamera rig = Rig(Vector3.Zero, 60f);
        rig.Noise.Profile = NoiseProfile.Shake;
        rig.Noise.AmplitudeGain = 2f;
        var offsets = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _host.StepFrame();
            offsets.Add(_camera.Transform.Position.Length());
        }
        // The farthest possible offset is with all axes at their peak: the length of the amplitude
        // vector times the gain of 2. The small margin in the check allows for rounding.
        float reach = NoiseProfile.Shake.PositionAmplitude.Length() * 2f;
        Assert.All(offsets, d => Assert.InRange(d, 0f, reach + 1e-4f));
        // A lower bound is needed too, since a camera that did not move at all would pass the
        // range check.
        Assert.True(offsets.Max() > reach * 0.2f);

        rig.Noise.AmplitudeGain = 0f;
        _host.StepFrame();
        Near(Vector3.Zero, _camera.Transform.Position);
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");
}
