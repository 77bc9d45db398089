namespace Ringroll.Bench;

/// <summary>
/// Plays levels until the runtime has compiled the hot paths at full optimisation (tiered compilation
/// brings its final code some 25,000 frames in); figures taken before that measure the compiler.
/// </summary>
internal static class Warmup
{
    const int Frames = 40_000;
    static bool s_done;

    public static void Game(int seed = 1)
    {
        if (s_done) return;
        s_done = true;
        using GameSession game = GameSession.Start(seed);
        var tapper = new Tapper(game);
        long until = game.World.Time.FrameCount + Frames;
        while (game.World.Time.FrameCount < until)
        {
            tapper.PlayLevel();
            tapper.NextLevel();
        }
    }
}
