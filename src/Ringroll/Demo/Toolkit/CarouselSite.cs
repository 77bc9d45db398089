using System.Numerics;
using Ringroll.Engine;
using Toolkit.Behaviours;

namespace Ringroll.Demo;

/// <summary>
/// A spinning hub with three blocks around it: one by one they join the hub and ride it (parent timers), then one by
/// one they leave it and stay where they were let go (unparent timers). <see cref="Replay"/> builds it afresh.
/// </summary>
internal sealed class CarouselSite(Vector3 at)
{
    static readonly Color[] Colors = [Color.FromHex("#FF6B9A"), Color.FromHex("#FFD23F"), Color.FromHex("#9B6BFF")];
    readonly List<GameObject> _made = new();

    public static CarouselSite Build(Vector3 at)
    {
        var site = new CarouselSite(at);
        site.Replay();
        return site;
    }

    /// <summary>Starts the timers over: the old blocks go, new ones wait beside a new hub.</summary>
    public void Replay()
    {
        foreach (GameObject go in _made) EngineObject.Destroy(go);
        _made.Clear();
        var root = new GameObject("Carousel");
        root.Transform.Position = at;
        _made.Add(root);
        GameObject hub = ToolkitDemo.Solid("Hub", at + new Vector3(0f, 0.15f, 0f), Vector3.Zero, Color.FromHex("#FF9F43"), Primitives.Cylinder(0.28f, 0.3f));
        hub.Transform.SetParent(root.Transform);
        hub.AddComponent(new Turntable { DegreesPerSecond = 120f });
        ToolkitDemo.Label(root.Transform, "TIMERS", 0.95f);

        var join = new SetParent { delayForStart = 1f };
        var leave = new SetUnparent { firstWaitDelay = 4.5f, unparentBetweenDelay = 0.7f };
        for (int i = 0; i < Colors.Length; i++)
        {
            float angle = MathF.Tau * i / Colors.Length;
            var offset = new Vector3(MathF.Cos(angle) * 0.68f, 0.15f, MathF.Sin(angle) * 0.68f);
            GameObject block = ToolkitDemo.Solid($"Block {i}", at + offset, new Vector3(0.22f), Colors[i]);
            block.Transform.SetParent(root.Transform);
            _made.Add(block);
            join.objectsClassList.Add(new SetParent.ObjectsClass { objectToBeChild = block.Transform, parent = hub.Transform, delay = 0.7f });
            leave.willUnparentObjects.Add(block.Transform);
        }
        root.AddComponent(join);
        root.AddComponent(leave);
    }
}
