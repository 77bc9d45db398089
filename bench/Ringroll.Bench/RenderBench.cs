using System.Globalization;
using Ringroll.Demo;
using Ringroll.Engine;
using Ringroll.Engine.Raylib;
using Ringroll.Game.Content;

namespace Ringroll.Bench;

/// <summary>
/// Frame time in a real window (run under xvfb-run), uncapped, at every quality level in turns. The game
/// (default): its own autoplay drives a strong wheel into the endgame row, and its frames (game and drawing)
/// are timed against a bare raylib loop that draws one of those frames as flat lists with the same shader,
/// shadow map, fonts, trails, texts and particles at the same level (<see cref="BareLoop"/>); each round gives
/// a ratio per level, and the median of those ratios is the figure. The demo scene padded to N rings
/// (<c>demo</c>) is timed against the time spent inside raylib.
/// </summary>
public static class RenderBench
{
    const int StrongWheel = 100_000;
    const int Rounds = 3;
    const int Turn = 25;

    public static int Run(string[] args)
    {
        int[] numbers = args.Where(a => int.TryParse(a, CultureInfo.InvariantCulture, out _)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        int first = numbers.Length > 0 ? numbers[0] : 150;
        if (args.Contains("cameras"))
        {
            CameraCheck.Run();
            return 0;
        }
        if (!args.Contains("demo")) return RunEndgame(first);
        int rings = first, frames = numbers.Length > 1 ? numbers[1] : 600;
        var line = new JsonLine("render").Add("scene", $"demo with {rings} rings");
        for (int level = 0; level < QualityLevel.Ladder.Count; level++)
        {
            FrameStats stats = MeasureDemo(rings, frames, level);
            double frameMs = stats.TotalSeconds * 1000 / stats.Frames, raylibMs = stats.RaylibSeconds * 1000 / stats.Frames;
            string name = QualityLevel.Ladder[level].Name;
            Console.WriteLine($"demo at {name}: {stats}");
            line.Add($"{name}_frame_ms", frameMs, 3).Add($"{name}_raylib_ms", raylibMs, 3).Add($"{name}_frame_to_raylib", frameMs / raylibMs, 3);
        }
        line.Add("bare_loop", "approximated by the time inside raylib; a separate bare loop is not built").Print();
        return 0;
    }

    /// <summary>Per level and round: the game's milliseconds a frame, the bare loop's, and their ratio.</summary>
    static int RunEndgame(int framesPerTurn)
    {
        var store = new PersistentStore(null);
        store.SetInt(Player.Hit.PlayerHitController.CurrentStartPowerKey, StrongWheel);
        using RaylibHost host = RaylibHost.Create(new WorldOptions { Seed = 1, Store = store }, new RaylibHostOptions { Uncapped = true });
        int rings = ReachEndgame(host);
        RenderQuality quality = host.World.Service<RenderQuality>();
        using var bare = new BareLoop();
        int levels = QualityLevel.Ladder.Count;
        var game = new List<double>[levels];
        var bareMs = new List<double>[levels];
        var ratios = new List<double>[levels];
        var cpuRatios = new List<double>[levels];
        var gameCpu = new List<double>[levels];
        for (int l = 0; l < levels; l++) (game[l], bareMs[l], ratios[l], cpuRatios[l], gameCpu[l]) = (new(), new(), new(), new(), new());
        string what = "";
        for (int round = 0; round < Rounds; round++)
        for (int level = 0; level < levels; level++)
        {
            quality.Pin(level);
            host.Run(maxFrames: 5); // the level's buffers made
            (double g, double b, double gc, double bc) = Turns(host, bare, quality.Level, framesPerTurn);
            game[level].Add(g);
            bareMs[level].Add(b);
            ratios[level].Add(g / b);
            gameCpu[level].Add(gc);
            cpuRatios[level].Add(gc / bc);
            what = $"{bare.MeshCount} meshes, {bare.PaintCount} painted shapes and texts at the end";
        }
        var line = new JsonLine("render").Add("scene", $"endgame row with a {rings}-ring wheel, played by the autoplay").Add("rings", rings);
        for (int level = 0; level < levels; level++)
        {
            string name = QualityLevel.Ladder[level].Name;
            double ratio = Samples.Median(ratios[level]);
            Console.WriteLine($"render at {name}: game {Spread(game[level])} ms a frame, bare loop {Spread(bareMs[level])} ms; " +
                              $"per-round ratios {Ratios(ratios[level])}; the game's thread busy {Spread(gameCpu[level])} ms, " +
                              $"per-round ratios to the bare loop's {Ratios(cpuRatios[level])} ({what})");
            line.Add($"{name}_game_frame_ms", Samples.Median(game[level]), 3).Add($"{name}_bare_frame_ms", Samples.Median(bareMs[level]), 3)
                .Add($"{name}_thread_ms", Samples.Median(gameCpu[level]), 3).Add($"{name}_thread_to_bare", Samples.Median(cpuRatios[level]), 3);
            if (level == 0) line.Budget($"{name}_game_to_bare", ratio, 1.2);
            else line.Add($"{name}_game_to_bare", ratio, 3);
        }
        line.Print();
        return 0;
    }

    static string Ratios(List<double> ratios) => string.Join(", ", ratios.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)));

    static string Spread(List<double> values) =>
        string.Create(CultureInfo.InvariantCulture, $"{values.Min():F2}/{Samples.Median(values):F2}/{values.Max():F2}");

    /// <summary>The game booted with the autoplay and a level that goes straight to its endgame; the wheel's ring count there.</summary>
    static int ReachEndgame(RaylibHost host)
    {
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
        return levels.player!.GetComponent<Player.Pieces.PlayerController>()!.pieceCount;
    }

    /// <summary>
    /// In turns, so that both see the same stretch of the endgame: some frames of the game, then as many of the
    /// bare loop drawing the last of them. Milliseconds a frame for each, on the clock and of the game's thread.
    /// </summary>
    static (double Game, double Bare, double GameCpu, double BareCpu) Turns(RaylibHost host, BareLoop bare, QualityLevel level, int frames)
    {
        double game = 0, bareMs = 0, gameCpu = 0, bareCpu = 0;
        for (int done = 0; done < frames; done += Turn)
        {
            host.Stats.Reset();
            host.Run(maxFrames: Turn);
            game += host.Stats.TotalSeconds * 1000;
            gameCpu += host.Stats.ThreadCpuSeconds * 1000;
            bare.Take(host.World, level);
            bare.Run(1);
            double cpu = FrameStats.ThreadCpu();
            bareMs += bare.Run(Turn) * Turn;
            bareCpu += (FrameStats.ThreadCpu() - cpu) * 1000;
        }
        int shown = (frames + Turn - 1) / Turn * Turn;
        return (game / shown, bareMs / shown, gameCpu / shown, bareCpu / shown);
    }

    static FrameStats MeasureDemo(int rings, int frames, int level)
    {
        using RaylibHost host = RaylibHost.Create(new WorldOptions { Seed = 1, Store = new PersistentStore(null) }, new RaylibHostOptions { Uncapped = true });
        host.World.Service<RenderQuality>().Pin(level);
        DemoScene.Install(host.World, rings);
        host.Run(maxFrames: 60);
        host.Stats.Reset();
        host.Run(maxFrames: frames);
        return host.Stats;
    }
}
