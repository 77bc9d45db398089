/*
 * Tests the camera behaviours on a headless stage: the collider clamp, the mouse orbit, the
 * virtual camera shake and the full-screen colour fade. Put, Frames and Seconds place a behaviour
 * and let frames pass, with input set as axes on the host; an axis stays pushed until it is set
 * again. The fades are checked twice over, by their alpha and by what ImageEffects really draws
 * into a recording painter.
 */
using Toolkit.Behaviours;

namespace Ringroll.Game.Tests.Toolkit;

public class CameraBehaviourTests : ToolkitStage
{
    [Fact]
    public void Collider_clamp_pushed_into_a_face_slides_along_it_and_never_leaves_the_box()
    {
        var box = Put(new BoxCollider { Size = new Vector3(2f, 2f, 2f) }, name: "box");
        var clamp = Put(new ColliderClamp { collider = box }, name: "ball");
        Host.Input.SetAxis("Horizontal", 1f);
        Seconds(1);
        Assert.Equal(new Vector3(1f, 0f, 0f), clamp.Transform.Position);
        // Horizontal is still pushed, so the ball keeps pressing into the x face while it moves
        // up.
        Host.Input.SetAxis("Vertical", 1f);
        Frames(3);
        Vector3 p = clamp.Transform.Position;
        Assert.Equal(1f, p.X, 5);
        Assert.InRange(p.Y, 0.4f, 0.6f); // three frames of 10 units a second, still on the face
        Seconds(1);
        Assert.Equal(new Vector3(1f, 1f, 0f), clamp.Transform.Position);
        Assert.Equal(clamp.bestPoint, clamp.Transform.Position);
    }

    /// <summary>
    /// The box of 4 has its faces at 2 from the centre. After the quarter turn the object's own y
    /// points along the world's negative x, so Vertical ends at -2.
    /// </summary>
    [Theory]
    // axis pushed → where the clamp ends, for an object turned a quarter about z: its own x is the world's up
    [InlineData("Horizontal", 0f, 2f)]
    [InlineData("Vertical", -2f, 0f)]
    public void Collider_clamp_moves_a_turned_object_along_its_own_axes(string axis, float x, float y)
    {
        var box = Put(new BoxCollider { Size = new Vector3(4f, 4f, 4f) }, name: "box");
        var clamp = Put(new ColliderClamp { collider = box }, name: "ball");
        clamp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Host.Input.SetAxis(axis, 1f);
        Seconds(1);
        // The turn is built from a rounded angle, so the end point is compared with a tolerance.
        Assert.True(Vector3.Distance(new Vector3(x, y, 0f), clamp.Transform.Position) < 1e-4f, $"ended at {clamp.Transform.Position}");
    }

    /// <summary>
    /// Places the camera straight behind the target and runs one frame, so the orbit has already
    /// updated once when a test gets it.
    /// </summary>
    CameraMouseOrbit Orbit(Transform target, float distance = 5f)
    {
        var orbit = Put(new CameraMouseOrbit { target = target, distance = distance }, new Vector3(0f, 0f, -distance), "camera");
        Frames(1);
        return orbit;
    }

    [Fact]
    public void Orbit_clamps_the_pitch_and_the_scroll_wheel_moves_out_up_to_the_limit()
    {
        CameraMouseOrbit orbit = Orbit(Empty("target"));
        // Beyond the upper pitch limit of 80, to which the next frame must bring it back.
        orbit.y = 100f;
        Host.Input.SetAxis("Mouse ScrollWheel", -1f);
        Frames(1);
        Assert.Equal(80f, orbit.y);
        Assert.Equal(10f, orbit.distance);
        Assert.Equal(10f, orbit.Transform.Position.Length(), 3);
        Assert.Equal(80f, orbit.Transform.EulerAngles.X, 2);
        // The wheel is still held at 5 units a frame: two more frames would give 20, and the limit
        // stops it at 15.
        Frames(2);
        Assert.Equal(15f, orbit.distance);
    }

    [Fact]
    public void Orbit_drag_turns_by_the_pointer_axes_without_the_frame_time()
    {
        CameraMouseOrbit orbit = Orbit(Empty("target"));
        float x = orbit.x, y = orbit.y;
        Host.Input.PressPointer(new Vector2(100f, 100f));
        Host.Input.SetAxis("Mouse X", 0.5f);
        Host.Input.SetAxis("Mouse Y", 0.25f);
        // A frame length unlike the 0.02 in the expected values, so a turn scaled by frame time
        // would show. The yaw grows by 2 * 0.5 * 120 * 5 * 0.02 = 12 degrees and the pitch drops
        // by 1.2.
        Host.FrameSeconds = 1f / 20f;
        Frames(2);
        Assert.Equal(x + 2 * 0.5f * 120f * 5f * 0.02f, orbit.x, 3);
        Assert.Equal(Mathf.Clamp(y - 2 * 0.25f * 120f * 0.02f, -20f, 80f), orbit.y, 3);
    }

    [Fact]
    public void Orbit_blocked_by_a_collider_comes_closer_by_the_hit_distance()
    {
        Transform target = Empty("target");
        Put(new BoxCollider(), new Vector3(0f, 0f, -4f), "wall"); // its near face is 3.5 from the target
        CameraMouseOrbit orbit = Orbit(target, distance: 10f);
        // The hit distance is taken off the wanted one, 10 - 3.5 = 6.5; it does not become the new
        // distance itself.
        Assert.Equal(6.5f, orbit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, -6.5f), orbit.Transform.Position);
    }

    sealed class SwitchOnInUpdate : Behaviour
    {
        public Behaviour? target;
        protected override void Update()
        {
            if (target is not null) target.Enabled = true;
        }
    }

    [Fact]
    public void Orbit_switched_on_from_an_update_keeps_its_authored_pitch_on_first_use()
    {
        Transform target = Empty("target");
        Quaternion pitched = Rotations.Euler(48f, 0f, 0f);
        // Created switched off, so its first use falls in the middle of the frame in which the
        // other behaviour enables it. The pitch of 48 must be read from the transform by then; a
        // pitch of 0 would be raised to the limit of 15.
        var orbit = Put(new CameraMouseOrbit { target = target, distance = 10f, yMinLimit = 15f, Enabled = false },
            Vector3.Transform(new Vector3(0f, 0f, -10f), pitched), "camera");
        orbit.Transform.Rotation = pitched;
        Put(new SwitchOnInUpdate { target = orbit }, name: "menu");
        Frames(1);
        Assert.Equal(48f, orbit.y, 2);
        Assert.Equal(48f, orbit.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void Shake_starts_at_full_gain_and_fades_linearly_to_nothing()
    {
        var vcam = Put(new VirtualCamera(), name: "vcam");
        var shake = vcam.GameObject.AddComponent<VirtualCameraShake>();
        Assert.Same(shake, VirtualCameraShake.Instance);
        shake.ShakeCamera(2f, 1f);
        Assert.Equal(2f, vcam.Noise.AmplitudeGain);
        Seconds(0.5);
        Assert.Equal(1f, vcam.Noise.AmplitudeGain, 1);
        // Together with the half second before, this passes the shake's one second, so the gain
        // must be exactly zero.
        Seconds(0.55);
        Assert.Equal(0f, vcam.Noise.AmplitudeGain);
        // A shake without length must leave no gain behind, whatever its strength.
        shake.ShakeCamera(3f, 0f);
        Assert.Equal(0f, vcam.Noise.AmplitudeGain);
    }

    /// <summary>
    /// Keeps the colours of filled rectangles, the shape the fade is drawn with, and ignores other
    /// drawing.
    /// </summary>
    sealed class OverlayPainter : IPainter
    {
        public readonly List<Color> Fills = new();
        public void FillRect(Rect rect, Color color, float cornerRadius = 0f) => Fills.Add(color);
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void Line(Vector2 from, Vector2 to, float width, Color color) { }
        public void Text(string text, Vector2 topLeft, float size, Color color, bool bold) { }
        public float MeasureText(string text, float size, bool bold) => 0f;
    }

    /// <summary>
    /// The fields are set before the component is added, because the fade already settles its alpha
    /// and whether it is enabled while being added; the tests read both before any frame runs.
    /// </summary>
    ScreenColorTransition Fade(bool fadeIn, float duration = 1f)
    {
        var go = new GameObject("camera");
        go.AddComponent<Camera>();
        return go.AddComponent(new ScreenColorTransition { fadeIn = fadeIn, duration = duration, color = Color.Red });
    }

    /// <summary>
    /// Null means nothing was drawn, which differs from an overlay of alpha 0. Single throws if
    /// more than one rectangle was filled.
    /// </summary>
    float? DrawnAlpha()
    {
        var painter = new OverlayPainter();
        ImageEffects.Draw(Host.World, painter);
        return painter.Fills.Count == 0 ? null : painter.Fills.Single().A;
    }

    [Fact]
    public void Fade_in_starts_covered_and_switches_itself_off_once_uncovered()
    {
        ScreenColorTransition fade = Fade(fadeIn: true, duration: 2f);
        Assert.True(fade.Enabled);
        Assert.Equal(1f, DrawnAlpha());
        Seconds(1);
        Assert.Equal(0.5f, fade.alpha, 2);
        Assert.Equal(0.5f, DrawnAlpha()!.Value, 2);
        // Just over the two seconds in total, so rounding in the frame times cannot leave the fade
        // unfinished.
        Seconds(1.02);
        Assert.Equal(0f, fade.alpha);
        Assert.False(fade.Enabled);
        Assert.Null(DrawnAlpha());
    }

    [Fact]
    public void Fade_out_covers_the_screen_in_its_time_and_stays_covered()
    {
        ScreenColorTransition fade = Fade(fadeIn: false);
        Assert.False(fade.Enabled);
        Assert.Equal(0f, fade.alpha);
        Assert.Null(DrawnAlpha());
        // The length given here replaces the authored one second: after 0.25 s the screen is half
        // covered.
        fade.BeginFadeOut(0.5f);
        Seconds(0.25);
        Assert.Equal(0.5f, fade.alpha, 2);
        Seconds(1);
        Assert.Equal(1f, fade.alpha);
        // A finished fade out has to stay enabled, or the cover would no longer be drawn.
        Assert.True(fade.Enabled);
        Assert.Equal(Color.Red, Drawn());
        fade.BeginFadeIn(0.25f, Color.Blue);
        Seconds(0.3);
        Assert.False(fade.Enabled);
    }

    Color Drawn()
    {
        var painter = new OverlayPainter();
        ImageEffects.Draw(Host.World, painter);
        return painter.Fills.Single();
    }

    [Fact]
    public void Fade_without_its_shader_switches_itself_off_and_draws_nothing()
    {
        // Removed before the fade exists, because the shader is looked up while the component is
        // being added.
        Host.World.Service<ShaderLibrary>().Remove(ScreenColorTransition.ShaderName);
        ScreenColorTransition fade = Fade(fadeIn: true);
        Assert.False(fade.Enabled);
        Assert.Null(fade.material);
        Assert.Null(DrawnAlpha());
    }

    [Fact]
    public void A_fade_of_no_length_ends_on_the_next_frame_that_has_time_and_never_turns_to_nothing_at_all()
    {
        ScreenColorTransition fade = Fade(fadeIn: true, duration: 0f);
        Time.TimeScale = 0f;
        Frames(1);
        Assert.Equal(1f, fade.alpha); // an infinite rate times no time is no change, not NaN
        Time.TimeScale = 1f;
        // The infinite rate now meets a real frame time, and the alpha drops straight to its bound
        // of 0.
        Frames(1);
        Assert.Equal(0f, fade.alpha);
        Assert.False(fade.Enabled);
    }
}
