using System.Numerics;
using Ringroll.Engine;
using Ringroll.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Ringroll.Bench;

/// <summary>
/// A check in a real window (run under xvfb-run) that a renderer drawn over the world labels is lit for the camera
/// it belongs to, the first one, when another camera is drawn after it: a red box held over the labels in front of
/// the first camera, fog over the distance, and a second camera far behind it. The box's middle must look the same
/// with the second camera as without it; lit with the second camera's settings (its eye forty units back) it
/// would sink into the fog.
/// </summary>
internal static class CameraCheck
{
    public static void Run()
    {
        Vector3 alone = Middle(withSecondCamera: false), together = Middle(withSecondCamera: true);
        bool same = Vector3.Distance(alone, together) <= 3f;
        Console.WriteLine($"cameras: the box's middle is {Show(alone)} with one camera, {Show(together)} with a second drawn after it: {(same ? "the same" : "different")}");
        new JsonLine("render-cameras").Add("one_camera", Show(alone)).Add("two_cameras", Show(together)).Add("same", same).Print();
        if (!same) Environment.ExitCode = 1;
    }

    static string Show(Vector3 c) => $"#{(int)c.X:X2}{(int)c.Y:X2}{(int)c.Z:X2}";

    /// <summary>The colour at the play area's centre after a few frames of the scene.</summary>
    static Vector3 Middle(bool withSecondCamera)
    {
        string shot = Path.Combine(Directory.CreateTempSubdirectory("ringroll-cameras").FullName, "shot.png");
        using (RaylibHost host = RaylibHost.Create(new WorldOptions { Seed = 1, Store = new PersistentStore(null) }))
        {
            host.World.Service<RenderQuality>().Pin(1);
            host.World.Scenes.Register(0, "Cameras", () => Build(withSecondCamera));
            host.World.Scenes.LoadNow(0);
            host.Run(maxFrames: 4, screenshotPath: shot);
        }
        Raylib_cs.Image image = LoadImage(shot);
        Raylib_cs.Color c = GetImageColor(image, image.Width / 2, image.Height / 2);
        UnloadImage(image);
        Directory.Delete(Path.GetDirectoryName(shot)!, recursive: true);
        return new Vector3(c.R, c.G, c.B);
    }

    static void Build(bool withSecondCamera)
    {
        LightingState light = Lighting.Current;
        light.FogStart = 12f;
        light.FogEnd = 36f;
        light.ShadowStrength = 0.5f;
        var first = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        first.Transform.Position = new Vector3(0f, 0f, -10f);
        first.AddComponent(new Camera { FieldOfView = 40f });
        if (withSecondCamera)
        {
            var second = new GameObject("Far Camera");
            second.Transform.Position = new Vector3(0f, 0f, -40f);
            second.AddComponent(new Camera { FieldOfView = 40f, Depth = 1 });
        }
        var box = new GameObject("Box");
        box.AddComponent(new MeshRenderer { Mesh = Primitives.Box(2f), Material = new Material("Red", new Color(0.9f, 0.15f, 0.2f)), DrawOverLabels = true });
    }
}
