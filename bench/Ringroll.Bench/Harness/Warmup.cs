namespace Ringroll.Bench;

/// <summary>
/// Lets the autoplay play until the runtime has compiled the hot paths at full optimisation (tiered
/// compilation brings its final code some 25,000 frames in); figures taken before that measure the compiler.
/// </summary>
internal static class Warmup
{
    const int Frames = 40_000;
    const int Levels = 100;
    static bool s_done;

    public static void Game(int seed = 1)
    {
        if (s_done) return;
        s_done = true;
        using GameSession game = GameSession.Start(seed, autoplayLevels: Levels);
        for (int i = 0; i < Frames && !game.Finished; i++) game.Frame();
    }
}
