/*
 * Checks how a `Button` turns pointer and keyboard input into clicks. The constructor builds a
 * canvas with two buttons on a fading panel and steps a frame; `AddButton` subscribes to `OnClick`
 * and writes the button's name to `_clicks`, so a test reads there which buttons fired and in what
 * order. Input is given through `_host.Input` or `KeyboardFocus` and takes effect as frames are
 * stepped.
 */
namespace Ringroll.Engine.Tests.UI;

public class ButtonTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
    readonly FadeGroup _panel;
    readonly Button _left, _right;
    readonly List<string> _clicks = new();

    // On a portrait screen at the reference size: two 300 x 200 buttons side by side on a full-screen panel.
    static readonly Vector2 OnLeft = new(290f, 960f), OnRight = new(790f, 960f);

    public ButtonTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform panel = RectTransform.Create("Panel", canvas.Transform);
        // Anchors at opposite corners with no extra size make the panel as large as its parent.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        _panel = panel.GameObject.AddComponent<FadeGroup>();
        // Offsets count from the centre, x = 540: 540 - 250 = 290 and 540 + 250 = 790, the centres
        // used by `OnLeft` and `OnRight`. Changing one means changing the other.
        _left = AddButton("Left", new Vector2(-250f, 0f), panel.Transform);
        _right = AddButton("Right", new Vector2(250f, 0f), panel.Transform);
        _host.StepFrame();
    }

    public void Dispose() => _host.Dispose();

    Button AddButton(string name, Vector2 at, Transform parent)
    {
        RectTransform rect = RectTransform.Create(name, parent);
        rect.SizeDelta = new Vector2(300f, 200f);
        rect.AnchoredPosition = at;
        rect.GameObject.AddComponent<Image>();
        Button button = rect.GameObject.AddComponent<Button>();
        button.OnClick += () => _clicks.Add(name);
        return button;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the test data names a side instead of carrying a
    /// `Vector2`.
    /// </summary>
    Vector2 At(string where) => where == "left" ? OnLeft : OnRight;

    [Theory]
    [InlineData("left", "left", "Left")]
    [InlineData("left", "right", null)]
    [InlineData("right", "left", null)]
    public void A_click_needs_the_press_and_the_release_over_the_same_button(string press, string release, string? clicked)
    {
        _host.Input.PressPointer(At(press));
        _host.StepFrame();
        _host.Input.MovePointer(At(release));
        _host.StepFrame();
        _host.Input.ReleasePointer();
        _host.StepFrame();

        Assert.Equal(clicked is null ? [] : [clicked], _clicks);
        Assert.False(_left.IsPressed || _right.IsPressed);
    }

    [Fact]
    public void A_focused_button_whose_panel_fades_out_loses_the_focus_and_submitting_clicks_nothing()
    {
        KeyboardFocus.Set(_left);
        _panel.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        _host.StepFrames(15);
        Assert.Same(_left, KeyboardFocus.Focused); // half faded, still there

        _host.StepFrames(15);
        Assert.Equal(0f, _panel.Alpha);
        Assert.Null(KeyboardFocus.Focused);
        Assert.False(KeyboardFocus.Submit());
        Assert.Empty(_clicks);
    }
}
