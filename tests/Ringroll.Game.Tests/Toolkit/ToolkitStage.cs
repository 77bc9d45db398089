namespace Ringroll.Game.Tests.Toolkit;

/// <summary>An empty world on a headless host at 60 frames a second, with one started frame behind it.</summary>
public abstract class ToolkitStage : IDisposable
{
    protected readonly HeadlessHost Host = new(new WorldOptions { Seed = 7 });

    protected ToolkitStage()
    {
        Host.StepFrame();
        Log.ClearRecent();
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>An object at a position carrying the behaviour, set up before it wakes.</summary>
    protected static T Put<T>(T component, Vector3 position = default, string name = "Object") where T : Component
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent(component);
    }

    protected static Transform Empty(string name, Vector3 position = default, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = position;
        return go.Transform;
    }

    protected void Frames(int count) => Host.StepFrames(count);

    protected void Seconds(double seconds) => Host.StepSeconds(seconds);

    protected static List<string> LogTexts() => Log.Recent.Select(l => l.Text).ToList();
}
