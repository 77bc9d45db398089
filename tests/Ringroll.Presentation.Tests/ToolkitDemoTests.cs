using Ringroll.Demo;
using Toolkit.MoneyPile;
using UI.Tabs;

namespace Ringroll.Presentation.Tests;

/// <summary>The toolkit demo on the headless host, driven by its keys as a player would.</summary>
public class ToolkitDemoTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 3 });

    public ToolkitDemoTests()
    {
        ToolkitDemo.Install(_host.World);
        Log.ClearRecent();
    }

    public void Dispose() => _host.Dispose();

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
        Assert.Equal(6, pool.spawnedMoneyList.Count(m => m.GameObject.ActiveSelf));

        TabGroup tabs = EngineObject.FindObjectOfType<TabGroup>()!;
        Assert.Equal("DRAG tab", tabs.selectedTab!.Name);
        Tap(Key.Digit4);
        Assert.Equal("ORBIT tab", tabs.selectedTab!.Name);

        foreach (Key key in new[] { Key.F, Key.X, Key.Z, Key.R, Key.P, Key.B, Key.G, Key.C, Key.Q, Key.K, Key.Tab, Key.Tab })
            Tap(key);
        Tap(Key.M);
        Assert.Equal(7, pool.spawnedMoneyList.Count(m => m.GameObject.ActiveSelf));
        Tap(Key.N);
        Assert.DoesNotContain(pool.spawnedMoneyList, m => m.GameObject.ActiveSelf);
        _host.StepSeconds(2);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Equal(1f, Time.TimeScale);
    }
}
