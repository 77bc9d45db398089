using System.Diagnostics;
using Ringroll.Engine;
using Ringroll.Engine.Raylib;
using Ringroll.Game.Content;
using static Raylib_cs.Raylib;

namespace Ringroll.Bench;

/// <summary>
/// Where a windowed start-up goes, each in a fresh process that <c>startup</c> runs, in milliseconds since the
/// process started: <c>startup phases</c> makes the game's host, installs the game and draws its first frames
/// as the executable does; <c>startup phases parts</c> makes the platform's parts one by one, cold (the window,
/// a font face found and rasterised, its mipmaps, the font library, the lit shader, the audio device).
/// </summary>
internal static class StartupPhases
{
    /// <summary>With <paramref name="parts"/>, the platform's parts one by one; else the game's own start as the executable makes it.</summary>
    public static void Run(bool parts)
    {
        var marks = new List<(string Phase, double Ms)>();
        DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        void Mark(string phase) => marks.Add((phase, (DateTime.UtcNow - started).TotalMilliseconds));
        Mark("runtime up, our code runs");

        if (parts)
        {
            Parts(Mark);
            Print(marks);
            new JsonLine("startup-parts").Add("window_ms", marks[1].Ms - marks[0].Ms, 1).Print();
            return;
        }
        var world = new WorldOptions { Seed = 1, Store = new PersistentStore(null) };
        using RaylibHost host = RaylibHost.Create(world);
        Mark("host made (window, painter, shaders; the faces and the audio device wait for their first use)");
        GameScenes.Install(host.World, new GameSetup());
        host.World.Scenes.LoadNow(GameScenes.Boot);
        Mark("game installed, boot scene loaded");
        host.Run(maxFrames: 1);
        Mark("first frame drawn");
        Console.WriteLine($"  first frame: {host.Stats}");
        host.Run(maxFrames: 2);
        Mark("two more frames");
        Print(marks);
        new JsonLine("startup-phases").Add("first_frame_ms", marks.First(m => m.Phase == "first frame drawn").Ms, 1).Print();
    }

    static void Print(List<(string Phase, double Ms)> marks)
    {
        double last = 0;
        foreach ((string phase, double ms) in marks)
        {
            Console.WriteLine($"  {ms,8:F1} ms  (+{ms - last,7:F1})  {phase}");
            last = ms;
        }
    }

    /// <summary>The platform's parts one by one, each made and closed, to see what each costs cold.</summary>
    static void Parts(Action<string> Mark)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // What-ifs: RINGROLL_PHASES_MSAA=0 opens the window without multisampling, RINGROLL_PHASES_FONT_SIZE rasterises at another size.
        bool msaa = Environment.GetEnvironmentVariable("RINGROLL_PHASES_MSAA") != "0";
        int size = int.TryParse(Environment.GetEnvironmentVariable("RINGROLL_PHASES_FONT_SIZE"), out int s) ? s : 96;
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint | (msaa ? Raylib_cs.ConfigFlags.Msaa4xHint : 0));
        InitWindow(540, 960, "Ringroll start-up");
        Mark("window open");
        string? face = Directory.EnumerateFiles("/usr/share/fonts", "Quicksand-Bold.ttf", SearchOption.AllDirectories).FirstOrDefault();
        Mark("a face found on disk");
        if (face is not null)
        {
            int[] glyphs = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
            Raylib_cs.Font font = LoadFontEx(face, size, glyphs, glyphs.Length);
            Mark($"one face rasterised at {size} px ({font.Texture.Width}x{font.Texture.Height})");
            Raylib_cs.Texture2D texture = font.Texture;
            GenTextureMipmaps(ref texture);
            Mark("its mipmaps made by the driver");
            UnloadFont(font);
        }
        using (var fonts = new FontLibrary())
        {
            _ = (fonts.Bold, fonts.Regular);
            Mark("font library (two faces, their sizes made on the CPU) loaded");
        }
        using (var materials = new MaterialSlots())
        {
            var shader = new LitShader(materials.Make());
            Mark("lit shader compiled");
            shader.Dispose();
        }
        InitAudioDevice();
        Mark("audio device opened");
        CloseAudioDevice();
        CloseWindow();
        Mark("parts closed");
    }
}
