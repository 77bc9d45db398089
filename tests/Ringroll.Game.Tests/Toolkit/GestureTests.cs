/*
 * Plays scripted pointer input into the headless host and checks how sliding, swiping and dragging
 * respond. Press, MoveTo and Release each make one pointer change and step one frame, so the order
 * of calls is the gesture itself. Positions are in screen pixels, and results are read from
 * transforms or, for swipes, from the log.
 */
using Toolkit.Gestures;

namespace Ringroll.Game.Tests.Toolkit;

public class GestureTests : ToolkitStage
{
    void Press(float x, float y)
    {
        Host.Input.PressPointer(new Vector2(x, y));
        Frames(1);
    }

    void MoveTo(float x, float y)
    {
        Host.Input.MovePointer(new Vector2(x, y));
        Frames(1);
    }

    void Release()
    {
        Host.Input.ReleasePointer();
        Frames(1);
    }

    /// <summary>
    /// 30 pixels give 0.3, so a pixel is worth 0.01 units. 2.4 + 0.5 = 2.9 is cut to 2.5, and the
    /// mirrored row to -2.5.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 50f, 2.5f)]
    [InlineData(-2.4f, -50f, -2.5f)]
    [InlineData(0f, 30f, 0.3f)]
    public void Swerve_moves_by_the_slide_and_stops_at_the_clamp(float startX, float slide, float endX)
    {
        var swerve = Put(new Swerve(), new Vector3(startX, 1f, 2f));
        Press(500f, 500f);
        MoveTo(500f + slide, 520f);
        Vector3 p = swerve.Transform.Position;
        Assert.Equal(endX, p.X, 5);
        Assert.Equal((1f, 2f), (p.Y, p.Z));
    }

    [Fact]
    public void Swerve_moves_by_each_frame_slide_only()
    {
        var swerve = Put(new SwerveDemo());
        Press(500f, 500f);
        MoveTo(600f, 500f);
        MoveTo(600f, 500f); // held still: no further move
        MoveTo(550f, 500f);
        // The frame slides are +100, 0 and -50 pixels: 1 + 0 - 0.5 = 0.5. Measuring from the press
        // point would add 100, 100 and 50 instead.
        Assert.Equal(0.5f, swerve.Transform.Position.X, 5);
    }

    List<string> Swipes() => LogTexts().Where(t => t.StartsWith("Swipe", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Swipe_fires_once_per_press_however_far_the_slide_goes()
    {
        Put(new Swipe { swipeRange = 100f });
        Press(500f, 500f);
        // 50 pixels is short of the range of 100; the next move, 120 from the press, crosses it.
        // Later slides add nothing until a release and a new press.
        MoveTo(450f, 500f);
        Assert.Empty(Swipes());
        MoveTo(380f, 500f);
        MoveTo(100f, 900f);
        MoveTo(900f, 100f);
        Assert.Equal(["Swipe Left"], Swipes());
        Release();
        Press(500f, 500f);
        MoveTo(500f, 380f);
        Assert.Equal(["Swipe Left", "Swipe Down"], Swipes());
    }

    [Fact]
    public void A_diagonal_slide_fires_the_sideways_and_the_upright_swipe_in_the_same_frame()
    {
        Put(new Swipe { swipeRange = 100f });
        Press(500f, 500f);
        MoveTo(650f, 650f);
        Assert.Equal(["Swipe Right", "Swipe UP"], Swipes());
    }

    [Fact]
    public void Drag_keeps_the_grab_point_under_the_pointer_and_ignores_presses_elsewhere()
    {
        var eye = new GameObject("eye") { Tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        var box = Put(new BoxCollider(), new Vector3(1f, 0f, 0f), "box");
        var drag = box.GameObject.AddComponent<DragObject>();
        Frames(1);

        // The grab point is 0.3 and 0.2 off the box centre, so a drag that snapped the centre to
        // the pointer would fail.
        Vector3 grab = camera.WorldToScreenPoint(new Vector3(1.3f, 0.2f, -0.5f));
        Press(grab.X, grab.Y);
        Assert.Equal(new Vector3(1f, 0f, 0f), drag.Transform.Position); // no jump to the pointer
        MoveTo(grab.X + 120f, grab.Y - 60f);
        // Compared in pixels: the centre must travel as far on screen as the pointer did, while
        // its z stays at 0.
        Vector3 moved = camera.WorldToScreenPoint(drag.Transform.Position) - camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Assert.Equal(120f, moved.X, 2);
        Assert.Equal(-60f, moved.Y, 2);
        Assert.Equal(0f, drag.Transform.Position.Z, 4);
        Release();

        Vector3 before = drag.Transform.Position;
        Press(50f, 50f);
        MoveTo(300f, 300f);
        Assert.Equal(before, drag.Transform.Position);
    }
}
