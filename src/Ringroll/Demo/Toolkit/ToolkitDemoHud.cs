using System.Numerics;
using Ringroll.Engine;
using Toolkit.Debugging;
using UI.Tabs;

namespace Ringroll.Demo;

/// <summary>The demo's interface: the tab menu that picks the pointer mode, the clocks, the log and the legend.</summary>
internal static class ToolkitDemoHud
{
    static readonly Color Ink = Color.FromHex("#2E3254");
    static readonly Color Pink = Color.FromHex("#FF6B9A");
    static readonly Color Paper = Color.White.WithAlpha(0.86f);
    static readonly Color Night = Color.FromHex("#23264A").WithAlpha(0.78f);

    // Two short lines at most: a hint must fit the phone-shaped window in any of the fonts the game may find.
    static readonly (string Name, string Hint)[] Modes =
    [
        ("DRAG", "Drag the pink cube: the yellow ball follows it,\nthe purple bar copies its turn."),
        ("SWERVE", "Slide sideways anywhere: the blue puck\nmoves along its rail, never past the ends."),
        ("SWIPE", "Flick left, right, up or down: one swipe\nper press, written to the log below."),
        ("ORBIT", "Drag to circle the table, scroll to move in and out."),
    ];

    // Two columns of keys; a key is pink, what it does is ink.
    static readonly string[] LegendLeft =
    [
        "<color=#FF6B9A>1-4</color> / a tab: pointer mode",
        "<color=#FF6B9A>Tab</color>: show / hide the tabs",
        "<color=#FF6B9A>Arrows</color>: ball in the glass box",
        "<color=#FF6B9A>M</color>: add coins (hold)  <color=#FF6B9A>N</color>: empty",
    ];

    static readonly string[] LegendRight =
    [
        "<color=#FF6B9A>F</color>: fade  <color=#FF6B9A>X</color>: shake  <color=#FF6B9A>Z</color>: zoom",
        "<color=#FF6B9A>R</color>: reset the view  <color=#FF6B9A>P</color>: timers",
        "<color=#FF6B9A>B</color>: drop a ball  <color=#FF6B9A>C</color>: count to 100",
        "<color=#FF6B9A>G</color>: game clock  <color=#FF6B9A>Q</color>: slow  <color=#FF6B9A>K</color>: normal",
    ];

    public static void Build(ToolkitDemoKeys keys)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        Transform root = canvasObject.Transform;
        (TabGroup group, TabPanelController menu) = TabMenu(root, keys);
        keys.Tabs = group;
        keys.TabMenu = menu;
        keys.Counter = Clocks(root);
        LogPanel(root);
        Panel(root, "Legend", new Vector2(0f, 24f), new Vector2(1040f, 200f), Paper, out Transform legend);
        Label(legend, "Keys", string.Join("\n", LegendLeft), new Vector2(-252f, 0f), new Vector2(500f, 180f), 30f, Ink, TextAnchor.MiddleLeft, bold: false);
        Label(legend, "More keys", string.Join("\n", LegendRight), new Vector2(262f, 0f), new Vector2(500f, 180f), 30f, Ink, TextAnchor.MiddleLeft, bold: false);
    }

    /// <summary>A rectangle pinned by its <paramref name="anchor"/> point, which is its pivot too.</summary>
    static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = RectTransform.Create(name, parent);
        rect.SetAnchors(anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    static Image Panel(Transform parent, string name, Vector2 bottomPosition, Vector2 size, Color color, out Transform panel)
    {
        RectTransform rect = Rect(parent, name, new Vector2(0.5f, 0f), bottomPosition, size);
        panel = rect.Transform;
        return rect.GameObject.AddComponent(new Image { Color = color, CornerRadius = 36f, RaycastTarget = false });
    }

    static Text Label(Transform parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        RectTransform rect = Rect(parent, name, new Vector2(0.5f), position, size);
        return rect.GameObject.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Alignment = align, Bold = bold });
    }

    static (TabGroup, TabPanelController) TabMenu(Transform root, ToolkitDemoKeys keys)
    {
        RectTransform menuRect = Rect(root, "Tab menu", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1040f, 250f));
        Transform menu = menuRect.Transform;
        RectTransform barRect = Rect(menu, "Tab bar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1040f, 110f));
        barRect.GameObject.AddComponent(new TabChangeStyle
        {
            tabStatuses =
            [
                new TabStatus { StatusName = "Idle", color = Paper },
                new TabStatus { StatusName = "Hover", color = Color.FromHex("#FFD0DF") },
                new TabStatus { StatusName = "Selected", color = Pink },
            ],
        });
        var group = barRect.GameObject.AddComponent<TabGroup>();
        for (int i = 0; i < Modes.Length; i++)
        {
            Tab(barRect.Transform, group, i, keys);
            group.objectsToSwap.Add(Page(menu, Modes[i].Hint));
        }
        var controller = root.GameObject.AddComponent(new TabPanelController { parent = menu, tabGroup = group });
        return (group, controller);
    }

    static void Tab(Transform bar, TabGroup group, int index, ToolkitDemoKeys keys)
    {
        const float width = 245f, gap = 20f;
        float x = (index - (Modes.Length - 1) * 0.5f) * (width + gap);
        RectTransform rect = Rect(bar, $"{Modes[index].Name} tab", new Vector2(0.5f, 1f), new Vector2(x, 0f), new Vector2(width, 104f));
        rect.GameObject.AddComponent(new Image { Color = Paper, CornerRadius = 40f });
        rect.GameObject.AddComponent<Button>();
        Text caption = Label(rect.Transform, "Caption", $"{index + 1}  {Modes[index].Name}", Vector2.Zero, new Vector2(width, 90f), 42f, Ink);
        var tab = rect.GameObject.AddComponent(new TabButton { tabGroup = group });
        tab.onTabSelected += () =>
        {
            caption.Color = Color.White;
            keys.SetMode(index);
        };
        tab.onTabDeSelected += () => caption.Color = Ink;
    }

    static GameObject Page(Transform menu, string hint)
    {
        RectTransform rect = Rect(menu, "Page", new Vector2(0.5f, 1f), new Vector2(0f, -122f), new Vector2(1040f, 100f));
        rect.GameObject.AddComponent(new Image { Color = Night, CornerRadius = 32f, RaycastTarget = false });
        Text label = Label(rect.Transform, "Hint", hint, Vector2.Zero, new Vector2(1000f, 90f), 31f, Color.White, bold: false);
        // A wider fallback font than expected draws it smaller rather than past the page's edges.
        label.ShrinkToFit = true;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>The game clock, both frame-rate counters and the count-up, as four pills under the tabs; returns the count-up label.</summary>
    static Text Clocks(Transform root)
    {
        Pill(root, 0, "GAME CLOCK (G)", "Waiting").GameObject.AddComponent(new Chronometer { waitForGameStart = true });
        Pill(root, 1, "FpsCounter 0.5 s", "0 FPS").GameObject.AddComponent(new FpsCounter { refresh = 0.5f });
        Pill(root, 2, "FPSCounter 1 s", "0 FPS").GameObject.AddComponent(new FPSCounter { refresh = 1f });
        return Pill(root, 3, "LERP (C)", "COUNT 0");
    }

    static Text Pill(Transform root, int index, string caption, string value)
    {
        const float width = 245f, gap = 20f;
        float x = (index - 1.5f) * (width + gap);
        RectTransform rect = Rect(root, caption, new Vector2(0.5f, 1f), new Vector2(x, -285f), new Vector2(width, 96f));
        rect.GameObject.AddComponent(new Image { Color = Paper, CornerRadius = 30f, RaycastTarget = false });
        Label(rect.Transform, "Caption", caption, new Vector2(0f, 24f), new Vector2(width, 34f), 22f, Ink.WithAlpha(0.6f));
        return Label(rect.Transform, "Value", value, new Vector2(0f, -14f), new Vector2(width, 50f), 38f, Ink);
    }

    /// <summary>The log: four lines of what the kit says, and under them a dim lane for the latest Debug line.</summary>
    static void LogPanel(Transform root)
    {
        Panel(root, "Log", new Vector2(0f, 240f), new Vector2(1040f, 214f), Night, out Transform panel);
        Label(panel, "Title", "LOG", new Vector2(-470f, 83f), new Vector2(80f, 34f), 22f, Color.White.WithAlpha(0.6f));
        Text lines = Label(panel, "Lines", "", new Vector2(40f, 15f), new Vector2(940f, 160f), 27f, Color.White, TextAnchor.UpperLeft, bold: false);
        Text debug = Label(panel, "Debug lane", "", new Vector2(40f, -84f), new Vector2(940f, 30f), 22f, Color.White.WithAlpha(0.55f),
            TextAnchor.MiddleLeft, bold: false);
        // Native libraries' lines are not markup.
        debug.RichTextEnabled = false;
        debug.ShrinkToFit = true;
        lines.GameObject.AddComponent(new DemoLogFeed { Lines = lines, DebugLane = debug });
    }
}

/// <summary>
/// Shows the development log on the demo's panel: the last few lines of what the kit says (swipes, contacts,
/// tab hovers) on one label, and the latest Debug line on a lane of its own, so that the renderer's chatter
/// (a line for every texture and mesh it uploads) never pushes the kit's lines out.
/// </summary>
internal sealed class DemoLogFeed : Behaviour, ILogSink
{
    const int Shown = 4;
    readonly Queue<string> _lines = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<LogLine> _incoming = new();

    public Text? Lines { get; init; }
    public Text? DebugLane { get; init; }

    // Any thread may log; the labels change on the main thread only.
    public void Write(LogLine line) => _incoming.Enqueue(line);

    protected override void OnEnable() => Log.AddSink(this);
    protected override void OnDisable() => Log.RemoveSink(this);

    protected override void Update()
    {
        if (_incoming.IsEmpty) return;
        bool kitSaid = false;
        string? latestDebug = null;
        while (_incoming.TryDequeue(out LogLine line))
        {
            if (line.Level == LogLevel.Debug)
            {
                latestDebug = line.Text.ReplaceLineEndings(" ");
                continue;
            }
            kitSaid = true;
            _lines.Enqueue(line.Text);
            if (_lines.Count > Shown) _lines.Dequeue();
        }
        if (kitSaid && Lines is not null) Lines.Value = string.Join("\n", _lines);
        if (latestDebug is not null && DebugLane is not null) DebugLane.Value = latestDebug;
    }
}
