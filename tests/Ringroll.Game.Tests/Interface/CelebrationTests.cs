/*
 * Checks the visual extras around play: confetti on a win, the dotted aim line and the tutorial
 * hand. Tests of how these follow level loads, wins and pointer input run a whole headless game,
 * while those of a single component run a bare host with objects built by hand. The AimLine helper
 * builds the line for both of its tests, and a frame must be stepped before its dots exist.
 */
using Controllers.Game;
using UI.AimLine;
using UI.Confetti;
using UI.Tutorial;

namespace Ringroll.Game.Tests.Interface;

public class CelebrationTests
{
    [Fact]
    public void Confetti_hides_on_every_level_load_and_shows_playing_on_a_win_even_after_a_retry()
    {
        using var game = HeadlessGame.Start();
        List<ParticleSystem> emitters = Singleton<ConfettiManager>.Instance!.confettiParticlesList;
        Assert.All(emitters, e => Assert.False(e.GameObject.ActiveSelf)); // the first level load hid them

        game.State.UpdateState(GameStates.Success);
        Assert.All(emitters, e => Assert.True(e.GameObject.ActiveSelf && e.IsPlaying));

        game.Hud.RestartGame();
        // Hiding must set a state and not flip it: a flip would hide the emitters on the first
        // load and show them again on the second.
        game.Hud.RestartGame(); // two loads without a win in between
        Assert.All(emitters, e => Assert.False(e.GameObject.ActiveSelf));
        game.Tap();
        game.State.UpdateState(GameStates.Success);
        Assert.All(emitters, e => Assert.True(e.GameObject.ActiveSelf && e.IsPlaying));
    }

    [Fact]
    public void Toggle_flips_each_emitter_and_an_empty_list_logs_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var manager = new GameObject("Confetti").AddComponent<ConfettiManager>();
        var on = new GameObject("A").AddComponent<ParticleSystem>();
        var off = new GameObject("B").AddComponent<ParticleSystem>();
        off.GameObject.SetActive(false);
        manager.confettiParticlesList.AddRange([on, off]);
        // One emitter starts active and the other inactive, so a flip gives (false, true), which
        // neither showing nor hiding them all could produce.
        manager.Toggle();
        Assert.Equal((false, true), (on.GameObject.ActiveSelf, off.GameObject.ActiveSelf));

        manager.confettiParticlesList.Clear();
        // Empties the log so the count below covers these two calls: Play and Stop each write the
        // message once.
        Log.ClearRecent();
        manager.Play();
        manager.Stop();
        Assert.Equal(2, Log.Recent.Count(l => l.Text == "<color=white><b>(!) Couldn't find confetti in the Confetti List.</b> </color>"));
        Assert.Equal((false, true), (on.GameObject.ActiveSelf, off.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Builds a line from x 0 to x 8 whose vertexCount sets the number of segments. The peak starts
    /// at zero because the line places it itself.
    /// </summary>
    static AimLineManager AimLine(float vertexCount)
    {
        Transform Point(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            return go.Transform;
        }
        var sphere = new Template("Dot", () =>
        {
            var dot = new GameObject("Dot");
            dot.AddComponent(new MeshRenderer { Mesh = Primitives.Sphere(0.1f) });
            return dot;
        });
        var go = new GameObject("AimLine");
        // The initializer runs before the outer AddComponent call, so the LineRenderer is already
        // on the object when the manager is added.
        return go.AddComponent(new AimLineManager
        {
            startPoint = Point("Start", Vector3.Zero),
            peakPoint = Point("Peak", Vector3.Zero),
            endPoint = Point("End", new Vector3(8f, 0f, 0f)),
            _lineRenderer = go.AddComponent<LineRenderer>(),
            vertexCount = vertexCount,
            point2YPosition = 4f,
            sphereTemplate = sphere,
        });
    }

    [Fact]
    public void The_aim_line_arcs_over_its_peak_with_a_dot_on_each_point_but_the_last()
    {
        using var host = new HeadlessHost();
        AimLineManager line = AimLine(4f);
        // The first frame creates the dots that SetLine then places.
        host.StepFrame();
        line.SetLine();

        // The peak sits midway between the ends, x = (0 + 8) / 2, at the height given by
        // point2YPosition.
        Assert.Equal(new Vector3(4f, 4f, 0f), line.peakPoint.Position);
        // The points follow a quadratic Bezier curve with the peak as its control point, so the
        // line reaches half the peak's height. At a quarter of the way, x = 2 · 0.75 · 0.25 · 4 +
        // 0.0625 · 8 = 2 and y = 2 · 0.75 · 0.25 · 4 = 1.5.
        Vector3[] expected = [new(0f, 0f, 0f), new(2f, 1.5f, 0f), new(4f, 2f, 0f), new(6f, 1.5f, 0f), new(8f, 0f, 0f)];
        Assert.Equal(expected, line.pointList);
        Assert.Equal(5, line._lineRenderer.PositionCount);
        // Four segments have five points but four dots, so the loop stops before the end point.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(line.sphereList[i].ActiveSelf);
            Assert.Equal(expected[i], line.sphereList[i].Transform.Position);
        }

        line.HideLine();
        Assert.Equal(0, line._lineRenderer.PositionCount);
        // Hiding switches the dots off and keeps them in the list.
        Assert.All(line.sphereList, s => Assert.False(s.ActiveSelf));
    }

    [Theory]
    [InlineData(10f, 10)]
    [InlineData(10.5f, 11)]
    [InlineData(0f, 0)]
    public void The_aim_line_makes_one_dot_per_segment_rounded_up(float vertexCount, int dots)
    {
        using var host = new HeadlessHost();
        AimLineManager line = AimLine(vertexCount);
        // The dots are made during this frame, and by its end the static instance refers to this
        // line.
        host.StepFrame();
        Assert.Equal(dots, line.sphereList.Count);
        Assert.Same(line, AimLineManager.instance);
    }

    [Fact]
    public void The_tutorial_hand_follows_a_drag_no_farther_than_its_offset_and_presses_while_held()
    {
        using var game = HeadlessGame.Start();
        TapTutorail hand = game.Hud.tutorialRect.GetComponent<TapTutorail>()!;
        Assert.True(game.Hud.tutorialRect.ActiveInHierarchy); // on the menu of a first-time player
        var start = new Vector2(300f, 300f);
        game.Host.Input.PressPointer(start);
        game.Host.StepFrame();
        Assert.True(hand.clickHandImage.GameObject.ActiveSelf && !hand.basicHandImage.GameObject.ActiveSelf);

        game.Host.Input.PressPointer(start + new Vector2(180f, 240f)); // a drag of 300 pixels
        game.Host.StepFrame();
        Vector2 at = hand.clickHandImage.AnchoredPosition;
        // The drag is longer than the hand may travel, so its length is cut to the offset while
        // its direction stays: 180 / 300 = 0.6 of it along x.
        Assert.Equal(hand.offset, at.Length(), 3);
        Assert.Equal(0.6f, at.X / hand.offset, 3);
        // Both images move together, so swapping them on release does not make the hand jump.
        Assert.Equal(at, hand.basicHandImage.AnchoredPosition);

        game.Host.Input.ReleasePointer();
        game.Host.StepFrame();
        Assert.True(hand.basicHandImage.GameObject.ActiveSelf && !hand.clickHandImage.GameObject.ActiveSelf);
    }
}
