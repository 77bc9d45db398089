/*
 * Installs the toolkit demo into a seeded headless world, feeds it keys, log lines or a new window
 * size, steps frames, and inspects the components and the log that result. Each test has its own
 * host, but the log is shared, so the constructor clears it and the collection keeps other tests
 * from running alongside. Input and changes need a stepped frame before their effect is checked.
 */
using Ringroll.Demo;
using Toolkit.MoneyPile;
using UI.Tabs;

namespace Ringroll.Presentation.Tests;

/// <summary>The log is the process's own: the demo's log panel shows whatever other tests log meanwhile.</summary>
[CollectionDefinition(nameof(SharedLog), DisableParallelization = true)]
public sealed class SharedLog;

/// <summary>The toolkit demo on the headless host, driven by its keys as a player would.</summary>
[Collection(nameof(SharedLog))]
public class ToolkitDemoTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 3 });

    public ToolkitDemoTests()
    {
        ToolkitDemo.Install(_host.World);
        // Cleared after installing, so that lines logged during installation do not count in the
        // checks.
        Log.ClearRecent();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One frame with the key down and one with it up, so that a second tap of the same key, as
    /// with Tab below, is a new press.
    /// </summary>
    void Tap(Key key)
    {
        _host.Input.PressKey(key);
        _host.StepFrame();
        _host.Input.ReleaseKey(key);
        _host.StepFrame();
    }

    [Fact]
    public void Every_key_of_the_legend_does_its_part_without_a_fault()
    {
        _host.StepSeconds(2.5); // the first ball has dropped and a few coins have popped in
        Assert.Contains(Log.Recent, l => l.Text.Contains("Collision with Pad", StringComparison.Ordinal));
        MoneyManager pool = MoneyManager.instance!;
        // Only active coins are counted here and below.
        Assert.Equal(6, pool.spawnedMoneyList.Count(m => m.GameObject.ActiveSelf));

        TabGroup tabs = EngineObject.FindObjectOfType<TabGroup>()!;
        Assert.Equal("DRAG tab", tabs.selectedTab!.Name);
        Tap(Key.Digit4);
        Assert.Equal("ORBIT tab", tabs.selectedTab!.Name);

        foreach (Key key in new[] { Key.F, Key.X, Key.Z, Key.R, Key.P, Key.B, Key.G, Key.C, Key.Q, Key.K, Key.Tab, Key.Tab })
            Tap(key);
        // Six becomes seven, so the keys tapped before must have left the number of active coins
        // unchanged.
        Tap(Key.M);
        Assert.Equal(7, pool.spawnedMoneyList.Count(m => m.GameObject.ActiveSelf));
        Tap(Key.N);
        Assert.DoesNotContain(pool.spawnedMoneyList, m => m.GameObject.ActiveSelf);
        // Gives effects that play out over time a chance to log an error before the log is
        // checked.
        _host.StepSeconds(2);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_log_panel_keeps_the_kits_lines_through_a_burst_of_debug_chatter_shown_on_its_own_lane()
    {
        _host.StepFrame();
        Log.Info("Swipe Left");
        Log.Info("<color=cyan><b>Collision with Pad</b> </color>");
        // IDs run from 0 to 11, and the debug lane is expected to show only the last, 11.
        for (int i = 0; i < 12; i++) Log.Debug($"raylib: VAO: [ID {i}] Mesh uploaded successfully to VRAM (GPU)");
        _host.StepFrame();

        DemoLogFeed feed = EngineObject.FindObjectOfType<DemoLogFeed>()!;
        // Only the last two lines are compared, since the panel may hold earlier ones.
        Assert.Equal(["Swipe Left", "<color=cyan><b>Collision with Pad</b> </color>"], feed.Lines!.Value.Split('\n')[^2..]);
        Assert.DoesNotContain("raylib", feed.Lines.Value, StringComparison.Ordinal);
        Assert.Equal("raylib: VAO: [ID 11] Mesh uploaded successfully to VRAM (GPU)", feed.DebugLane!.Value);
    }

    [Fact]
    public void Every_page_hint_fits_its_page_in_a_phone_shaped_window_without_shrinking()
    {
        // A frame follows the resize so that the layout is measured at the new size.
        Screen.SetSize(506, 900);
        _host.StepFrame();
        TabGroup tabs = EngineObject.FindObjectOfType<TabGroup>()!;
        // Inactive pages are not found; each tab shows its own.
        foreach (TabButton tab in tabs.tabButtons!)
        {
            tabs.OnTabSelected(tab);
            _host.StepFrame();
            // Single also fails if the open page has no active hint or more than one.
            Text hint = EngineObject.FindObjectsOfType<Text>().Single(t => t.Name == "Hint" && t.GameObject.ActiveInHierarchy);
            Rect rect = hint.RectTransform.ScreenRect;
            // The rectangle is in screen units, so the font size is multiplied by this scale
            // before each comparison.
            float scale = hint.Transform.LossyScale.Y;
            // The headless painter's guess runs wider than the fonts the game finds.
            Assert.Equal(hint.FontSize * scale, hint.DrawnSize(NullPainter.Instance, rect.Width, scale), 3);
            foreach (string line in hint.Value.Split('\n'))
                Assert.True(NullPainter.Instance.MeasureText(line, hint.FontSize * scale, hint.Bold) <= rect.Width, $"'{line}' is wider than its page");
            // Height is line count times scaled font size: three lines at size 20 and scale 1.5
            // need 90.
            Assert.True(hint.Value.Split('\n').Length * hint.FontSize * scale <= rect.Height, $"'{hint.Value}' is taller than its page");
        }
    }
}
