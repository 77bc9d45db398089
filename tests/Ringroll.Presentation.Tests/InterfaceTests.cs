/*
 * Runs the interface without a window: canvas layout, hit tests, clicks, fade groups, rich text,
 * drawing and keyboard focus. Most tests build the fixture, change one thing on its canvas, group
 * or button, step the host a frame and then look at the hits, the click count or the drawn result.
 * Objects join the host's world without being handed it, so the host must exist before them. Input
 * is likewise set on the host first and takes effect when a frame is stepped. Expected positions
 * are pixels with y pointing up, on a screen of 1080 x 1920 unless a test resizes it.
 */
namespace Ringroll.Presentation.Tests;

public class InterfaceTests
{
    /// <summary>A portrait screen at the reference size with a 300 x 200 button centred near the bottom.</summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world is there when the
        /// constructor makes its first object.
        /// </summary>
        public readonly HeadlessHost Host = new(new WorldOptions { Seed = 1 });
        public readonly Transform Canvas;
        public readonly Button Button;
        public readonly FadeGroup Group;
        public int Clicks;

        public Fixture()
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            Canvas = canvas.Transform;
            RectTransform panel = RectTransform.Create("Panel", Canvas);
            // Anchors at opposite corners with no size added stretch the panel over the whole
            // canvas. The group on it therefore governs the button below it without moving the
            // button.
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = Vector2.One;
            panel.SizeDelta = Vector2.Zero;
            Group = panel.GameObject.AddComponent<FadeGroup>();
            RectTransform rect = RectTransform.Create("Button", panel.Transform);
            // Anchored to the middle of the bottom edge and raised by 300, the button has its
            // centre at (540, 300) on a 1080 x 1920 screen. It covers x from 390 to 690 and y from
            // 200 to 400; the points and rectangles in the tests rest on these numbers.
            rect.SetAnchors(new Vector2(0.5f, 0f));
            rect.SizeDelta = new Vector2(300f, 200f);
            rect.AnchoredPosition = new Vector2(0f, 300f);
            rect.GameObject.AddComponent<Image>();
            Button = rect.GameObject.AddComponent<Button>();
            Button.OnClick += () => Clicks++;
            Host.StepFrame();
        }

        /// <summary>
        /// Press and release each get a frame of their own, so the interface sees the button go
        /// down and then up, as with a real tap.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Host.Input.PressPointer(at);
            Host.StepFrame();
            Host.Input.ReleasePointer();
            Host.StepFrame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// This point is 20 pixels above the button's centre, and the one below it is far above the
    /// button's top edge at 400. Moving the button in the fixture means checking both.
    /// </summary>
    static readonly Vector2 OnButton = new(540f, 320f);
    static readonly Vector2 EmptySpace = new(540f, 1500f);

    [Fact]
    public void A_press_on_a_button_is_over_the_interface_and_clicks_it_while_empty_space_is_not()
    {
        using var f = new Fixture();
        var hits = new List<GameObject>();

        UiEvents.RaycastAll(OnButton, hits);
        Assert.Equal(["Button"], hits.Select(h => h.Name));
        // The list still holds the button from the call before, so an empty list also shows that a
        // raycast replaces old hits and does not add to them.
        UiEvents.RaycastAll(EmptySpace, hits);
        Assert.Empty(hits);

        f.Tap(OnButton);
        f.Tap(EmptySpace);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void The_topmost_element_comes_first_and_a_press_released_elsewhere_is_no_click()
    {
        using var f = new Fixture();
        RectTransform cover = RectTransform.Create("Cover", f.Button.Transform);
        cover.SizeDelta = new Vector2(50f, 50f);
        cover.GameObject.AddComponent<Image>();
        var hits = new List<GameObject>();

        // The shifted point is (540, 300), the centre of the button, where the small cover lies.
        // Both are hit, and the child, drawn over its parent, must come first.
        UiEvents.RaycastAll(OnButton + new Vector2(0f, -20f), hits);
        Assert.Equal(["Cover", "Button"], hits.Select(h => h.Name));

        f.Host.Input.PressPointer(OnButton);
        f.Host.StepFrame();
        // The move and the release fall in the same frame, after the press had its own. The click
        // must be judged by where the pointer is let go, not by where it went down.
        f.Host.Input.MovePointer(EmptySpace);
        f.Host.Input.ReleasePointer();
        f.Host.StepFrame();
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void The_world_position_of_an_element_is_its_screen_position_in_pixels_at_any_screen_size()
    {
        using var f = new Fixture();
        // Half the reference size gives a scale of 0.5. The centre (540, 300) becomes (270, 150),
        // and the 300 x 200 button becomes 150 x 100 with its lower left corner at (195, 100). The
        // anchored position stays in canvas units, so it is still (0, 300).
        Screen.SetSize(540, 960);
        f.Host.StepFrame();
        RectTransform rect = f.Button.GetComponent<RectTransform>()!;

        Assert.Equal(new Vector3(270f, 150f, 0f), rect.Transform.Position);
        Assert.Equal(new Rect(195f, 100f, 150f, 100f), rect.ScreenRect);
        Assert.Equal(new Vector2(0f, 300f), rect.AnchoredPosition);

        // Moving the transform moves the element, and the anchored position follows.
        rect.Transform.Position = new Vector3(100f, 100f, 0f);
        // The pixel (100, 100) is (200, 200) in canvas units at scale 0.5. The anchor is at (540,
        // 0), which leaves 200 - 540 = -340 across and 200 up.
        Assert.Equal(new Vector2(-340f, 200f), rect.AnchoredPosition);
    }

    [Fact]
    public void Fade_group_alphas_multiply_down_the_hierarchy()
    {
        using var f = new Fixture();
        f.Group.Alpha = 0.5f;
        f.Button.GameObject.AddComponent(new FadeGroup { Alpha = 0.5f });
        var image = f.Button.GetComponent<Image>()!;
        image.Color = Color.White.WithAlpha(0.8f);

        // The two groups give 0.5 x 0.5 = 0.25, and the image's own alpha of 0.8 brings the drawn
        // alpha to 0.2.
        Assert.Equal(0.25f, FadeGroup.InheritedAlpha(f.Button.Transform), 5);
        Assert.Equal(0.2f, image.DrawnColor.A, 5);
    }

    /// <summary>
    /// The middle row shows there is no threshold: an alpha of 0.01 still takes hits, and only zero
    /// does not. The last row shows that a fully visible group can let presses through.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(0.01f, true, true)]
    [InlineData(1f, false, false)]
    public void A_group_at_alpha_zero_or_not_blocking_takes_no_hits_below_it(float alpha, bool blocks, bool expectHit)
    {
        using var f = new Fixture();
        f.Group.Alpha = alpha;
        f.Group.BlocksRaycasts = blocks;
        var hits = new List<GameObject>();

        UiEvents.RaycastAll(OnButton, hits);
        // The raycast and a real tap are checked in the same state, so hit testing and clicking
        // cannot come to disagree about a faded group.
        f.Tap(OnButton);

        Assert.Equal(expectHit, hits.Count > 0);
        Assert.Equal(expectHit ? 1 : 0, f.Clicks);
    }

    [Fact]
    public void An_unpressable_button_still_covers_the_play_area_but_does_not_click()
    {
        using var f = new Fixture();
        f.Group.Interactable = false;

        f.Host.Input.PressPointer(OnButton);
        // Asked after the press but before the frame is stepped, so the answer must come from the
        // pointer's present position and not wait for the next frame.
        Assert.True(UiEvents.IsPointerOverUi());
        f.Host.StepFrame();
        f.Host.Input.ReleasePointer();
        f.Host.StepFrame();

        Assert.Equal(0, f.Clicks);
        // The group is pressable again, so in the second half only the button's own flag can hold
        // back the click.
        f.Group.Interactable = true;
        f.Button.Interactable = false;
        f.Tap(OnButton);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Rich_text_tags_become_styled_runs_and_unknown_tags_stay_text()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<color=orange><b>(!) x</b> </color><size=24>y</size><nope>", 48f, bold: false, runs);

        // The space after </b> is still inside the colour tag but no longer bold, so it becomes a
        // run of its own. The unknown tag is kept letter by letter.
        Assert.Equal(["(!) x", " ", "y", "<nope>"], runs.Select(r => r.Text));
        Assert.True(runs[0].Bold);
        Assert.False(runs[1].Bold);
        Assert.Equal(RichText.ParseColor("orange"), runs[1].Color);
        // The size in the tag is absolute while the run holds a share of the base size: 24 / 48 =
        // 0.5.
        Assert.Equal(0.5f, runs[2].SizeScale);
        Assert.Null(runs[3].Color);
    }

    [Fact]
    public void In_a_wide_window_the_canvas_spans_it_with_larger_readable_units()
    {
        using var f = new Fixture();
        Screen.SetSize(405, 720); // the 9:16 play area of a 1280 x 720 window
        // The area is given in pixels of the play area, whose left edge is zero. The bars share
        // 1280 - 405 = 875 pixels, so the window begins 437.5 to the left.
        f.Host.World.Service<InterfaceArea>().Set(new Rect(-437.5f, 0f, 1280f, 720f));
        RectTransform corner = RectTransform.Create("Corner", f.Canvas);
        corner.SetAnchors(new Vector2(0f, 1f));
        corner.SizeDelta = new Vector2(100f, 100f);
        corner.AnchoredPosition = new Vector2(50f, -50f);
        f.Host.StepFrame();

        Canvas canvas = f.Canvas.GetComponent<Canvas>()!;
        // Only a share of the 1920 reference units has to fit the height, so a unit is larger than
        // the 720 / 1920 = 0.375 pixels that fitting all of it would give.
        Assert.Equal(720f / (1920f * canvas.MinimumHeightShare), canvas.ScaleFactor, 4);
        Assert.True(canvas.ScaleFactor > 720f / 1920f, "larger than fitting the whole reference height");
        // The element is 100 x 100 with its centre 50 in and 50 down from the anchor, so its own
        // corner lies exactly on the corner of the area at any scale.
        Rect r = corner.ScreenRect;
        Assert.Equal(-437.5f, r.X, 2); // in the bar left of the play area
        Assert.Equal(720f, r.YMax, 2);
    }

    /// <summary>
    /// Keeps the position and colour of the texts in the order they are drawn and ignores shapes,
    /// so a test can tell what lies on top.
    /// </summary>
    sealed class TextPainter : IPainter
    {
        public readonly List<(Vector2 At, Color Color)> Texts = new();
        public void FillRect(Rect rect, Color color, float cornerRadius = 0f) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void Line(Vector2 from, Vector2 to, float width, Color color) { }
        public void Text(string text, Vector2 topLeft, float size, Color color, bool bold) => Texts.Add((topLeft, color));
        public float MeasureText(string text, float size, bool bold) => text.Length * size * 0.5f;
    }

    [Fact]
    public void An_outlined_label_is_ringed_by_copies_in_its_outline_colour_under_the_glyphs()
    {
        using var f = new Fixture();
        var outline = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        RectTransform.Create("Label", f.Canvas).GameObject.AddComponent(new Text { Value = "BEST", FontSize = 60f, Color = Color.White, OutlineColor = outline });
        f.Host.StepFrame();
        var painter = new TextPainter();

        UiDrawer.Draw(f.Host.World, painter);

        (Vector2 glyphs, Color last) = painter.Texts[^1];
        // Later drawing covers earlier drawing, so the glyphs themselves must be the last entry,
        // after the copies that form the outline.
        Assert.Equal(Color.White, last);
        Assert.Equal(8, painter.Texts.Count(t => t.Color == outline));
        Vector2 sum = Vector2.Zero;
        foreach ((Vector2 at, Color color) in painter.Texts.Where(t => t.Color == outline))
        {
            Assert.InRange(Vector2.Distance(at, glyphs), 0.5f, 6f);
            // Copies spread evenly around the glyphs have offsets that cancel out. A sum away from
            // zero would mean an outline that is thicker on one side.
            sum += at - glyphs;
        }
        Assert.True(sum.Length() < 1e-3f, "the copies are not centred on the glyphs");
    }

    [Fact]
    public void A_label_that_may_shrink_fits_its_width_and_one_that_fits_keeps_its_size()
    {
        using var f = new Fixture();
        Text label = RectTransform.Create("Label", f.Canvas).GameObject.AddComponent(new Text { Value = "Level 2147483648", FontSize = 60f });
        label.ShrinkToFit = true;
        float wide = NullPainter.Instance.MeasureText(label.Value, 60f, bold: true);
        // Width grows in step with font size, so half the room gives half the size, 60 to 30. With
        // twice the room the size must stay 60: the label shrinks but does not grow.
        float size = label.DrawnSize(NullPainter.Instance, wide / 2f, 1f);
        Assert.Equal(30f, size, 3);
        Assert.Equal(60f, label.DrawnSize(NullPainter.Instance, wide * 2f, 1f));
        label.ShrinkToFit = false;
        Assert.Equal(60f, label.DrawnSize(NullPainter.Instance, wide / 2f, 1f));
    }

    [Fact]
    public void The_keyboard_focus_walks_the_pressable_buttons_in_reading_order_and_submits_the_focused_one()
    {
        using var f = new Fixture();
        Button Add(string name, Vector2 at)
        {
            RectTransform rect = RectTransform.Create(name, f.Canvas);
            rect.SizeDelta = new Vector2(100f, 100f);
            rect.AnchoredPosition = at;
            rect.GameObject.AddComponent<Image>();
            return rect.GameObject.AddComponent<Button>();
        }
        // The two upper buttons stand at the same height, 200 to each side of the middle, and the
        // fixture's button is far below. Reading order is thus top left, top right, bottom.
        Button topLeft = Add("TopLeft", new Vector2(-200f, 600f)), topRight = Add("TopRight", new Vector2(200f, 600f));
        Button off = Add("Off", new Vector2(0f, 0f));
        off.Interactable = false;
        f.Host.StepFrame();

        Assert.Same(topLeft, KeyboardFocus.Next(f.Canvas));
        Assert.Same(topRight, KeyboardFocus.Next(f.Canvas));
        Assert.Same(f.Button, KeyboardFocus.Next(f.Canvas)); // the fixture's button near the bottom; "Off" is skipped
        // The walk wraps around at the end, and the backwards step after it wraps from the first
        // button to the last.
        Assert.Same(topLeft, KeyboardFocus.Next(f.Canvas));
        Assert.Same(f.Button, KeyboardFocus.Next(f.Canvas, backwards: true));
        // Focus is on the bottom button here. Both upper ones are equally far from it, so this
        // also pins the choice between equals: the left one.
        Assert.Same(topLeft, KeyboardFocus.Move(f.Canvas, Vector2.UnitY));

        KeyboardFocus.Set(f.Button);
        Assert.True(KeyboardFocus.Submit());
        Assert.Equal(1, f.Clicks);
        // A hidden button must lose the focus by itself, or Enter could press something the player
        // cannot see.
        f.Button.GameObject.SetActive(false);
        Assert.Null(KeyboardFocus.Focused);
        Assert.False(KeyboardFocus.Submit());
    }
}
