using System.Globalization;
using Ringroll.Demo;
using Ringroll.Engine;
using Ringroll.Engine.Raylib;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// Frame time in a real window (run under xvfb-run), uncapped, with MSAA on and then off. The game (default):
/// its own autoplay drives a strong wheel of 40 rings into the endgame row, and its frames (game and drawing)
/// are timed against a bare raylib loop that draws one of those frames as flat lists with the same shader,
/// fonts, trails, texts and particles (<see cref="BareLoop"/>). The demo scene padded to N rings (<c>demo</c>)
/// is timed against the time spent inside raylib.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        int[] numbers = args.Where(a => int.TryParse(a, CultureInfo.InvariantCulture, out _)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        int first = numbers.Length > 0 ? numbers[0] : 300;
        if (!args.Contains("demo")) return RunEndgame(first);
        int rings = first, frames = numbers.Length > 1 ? numbers[1] : 600;
        var line = new JsonLine("render").Add("scene", $"demo with {rings} rings");
        foreach (bool msaa in (bool[])[true, false])
        {
            FrameStats stats = MeasureDemo(rings, frames, msaa);
            double frameMs = stats.TotalSeconds * 1000 / stats.Frames;
            double raylibMs = stats.RaylibSeconds * 1000 / stats.Frames;
            Console.WriteLine($"demo msaa={msaa}: {stats}");
            string key = msaa ? "msaa" : "no_msaa";
            line.Add($"{key}_frame_ms", frameMs, 3).Add($"{key}_raylib_ms", raylibMs, 3);
            if (msaa) line.Budget("msaa_frame_to_raylib", frameMs / raylibMs, 1.2);
            else line.Add("no_msaa_frame_to_raylib", frameMs / raylibMs, 3);
        }
        line.Add("bare_loop", "approximated by the time inside raylib; a separate bare loop is not built").Print();
        return 0;
    }

    const int StrongWheel = 100_000;
    const int Rounds = 3;

    static int RunEndgame(int frames)
    {
        var line = new JsonLine("render").Add("scene", "endgame row with a 40-ring wheel, played by the autoplay");
        foreach (bool msaa in (bool[])[true, false])
        {
            var game = new List<double>();
            var bare = new List<double>();
            string what = "";
            for (int round = 0; round < Rounds; round++)
            {
                (double g, double b, string w) = MeasureEndgame(msaa, frames);
                game.Add(g);
                bare.Add(b);
                what = w;
            }
            double gameMs = Samples.Median(game), bareMs = Samples.Median(bare);
            Console.WriteLine($"render msaa={msaa}: game {gameMs:F2} ms a frame, bare loop {bareMs:F2} ms ({what}); {gameMs / bareMs:F2}");
            string key = msaa ? "msaa" : "no_msaa";
            line.Add($"{key}_game_frame_ms", gameMs, 3).Add($"{key}_bare_frame_ms", bareMs, 3);
            if (msaa) line.Budget("msaa_game_to_bare", gameMs / bareMs, 1.2);
            else line.Add("no_msaa_game_to_bare", gameMs / bareMs, 3);
        }
        line.Print();
        return 0;
    }

    /// <summary>The game's frames in the endgame, then the bare loop drawing one of them; milliseconds a frame for each.</summary>
    static (double Game, double Bare, string What) MeasureEndgame(bool msaa, int frames)
    {
        var store = new PersistentStore(null);
        store.SetInt(Player.Hit.PlayerHitController.CurrentStartPowerKey, StrongWheel);
        using RaylibHost host = RaylibHost.Create(new WorldOptions { Seed = 1, Store = store }, new RaylibHostOptions { Uncapped = true, Msaa = msaa });
        GameScenes.Install(host.World, new GameSetup { Autoplay = true });
        host.World.Scenes.LoadNow(GameScenes.Boot);
        host.Run(maxFrames: 3);
        var levels = Controllers.Game.Singleton<Controllers.Level.LevelManager>.Instance!;
        levels.levelTemplateList = [LevelTemplates.Level(new LevelTemplates.Layout("Render", [], 0, 10f, 0f, 20f))];
        levels.SetLevel();
        var state = Controllers.Game.Singleton<Controllers.Game.GameController>.Instance!;
        for (int i = 0; i < 3000 && state.currentState != Controllers.Game.GameStates.Endgame; i++) host.Run(maxFrames: 1);
        if (state.currentState != Controllers.Game.GameStates.Endgame) throw new InvalidOperationException("the autoplay never reached the endgame");
        host.Run(maxFrames: 45); // the camera swings onto the wheel, the first blocks show
        // In turns, so that both see the same stretch of the endgame: some frames of the game, then as many
        // of the bare loop drawing the last of them.
        using var bare = new BareLoop();
        int rings = levels.player!.GetComponent<Player.Pieces.PlayerController>()!.pieceCount;
        double game = 0, bareMs = 0;
        const int Turn = 25;
        for (int done = 0; done < frames; done += Turn)
        {
            host.Stats.Reset();
            host.Run(maxFrames: Turn);
            game += host.Stats.TotalSeconds * 1000;
            bare.Take(host.World);
            bare.Run(1);
            bareMs += bare.Run(Turn) * Turn;
        }
        int shown = (frames + Turn - 1) / Turn * Turn;
        return (game / shown, bareMs / shown, $"{bare.MeshCount} meshes, {bare.PaintCount} painted shapes and texts at the end; {rings} rings at the start");
    }

    static FrameStats MeasureDemo(int rings, int frames, bool msaa)
    {
        using RaylibHost host = RaylibHost.Create(new WorldOptions { Seed = 1, Store = new PersistentStore(null) },
            new RaylibHostOptions { Uncapped = true, Msaa = msaa });
        DemoScene.Install(host.World, rings);
        host.Run(maxFrames: 60);
        host.Stats.Reset();
        host.Run(maxFrames: frames);
        return host.Stats;
    }
}
