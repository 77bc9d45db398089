/*
 * Passes the command line to App.Run with Install as the callback that fills the world. Install
 * tries the demo first, then the toolkit scene, and otherwise sets up the game.
 */
using Controllers.Money;
using Ringroll.Demo;
using Ringroll.Engine;
using Ringroll.Game.Content;

namespace Ringroll;

public static class Program
{
    public static int Main(string[] args) => App.Run(args, Install);

    /// <summary>Registers the game's scenes and starts at the boot scene.</summary>
    static void Install(World world, AppOptions options)
    {
        // Comes before the branches so that a chosen quality applies to whichever is installed.
        if (options.Quality is { } quality) world.Service<RenderQuality>().ChooseForThisRun(quality);
        if (options.Demo)
        {
            DemoScene.Install(world, options);
            return;
        }
        if (options.Scene == AppOptions.ToolkitScene)
        {
            ToolkitDemo.Install(world);
            return;
        }
        world.Service<DevMode>().Enabled = options.Dev;
        // Only an autoplay run prints each level's result as JSON.
        GameScenes.Install(world, new GameSetup
        {
            Autoplay = options.Autoplay,
            AutoplayLevels = options.Levels ?? 0,
            OnLevelFinished = options.Autoplay ? r => Console.Out.WriteLine(r.ToJson()) : null,
        });
        world.Scenes.LoadNow(GameScenes.Boot);
    }
}
