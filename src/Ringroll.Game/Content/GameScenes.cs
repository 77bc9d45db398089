using Cam.Feedback;
using Cam.Follow;
using Cam.FOV;
using Controllers.Game;
using Controllers.Inputs;
using Controllers.Level;
using Level.Spawner;
using Ringroll.Game.Autoplay;

namespace Ringroll.Game.Content;

/// <summary>How the game scene is set up beyond the game itself.</summary>
public sealed record GameSetup
{
    /// <summary>The game plays itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Levels the autoplay plays before it asks the game to quit; 0 plays on.</summary>
    public int AutoplayLevels { get; init; }

    /// <summary>Hears each level the autoplay finishes.</summary>
    public Action<LevelReport>? OnLevelFinished { get; init; }
}

/// <summary>The two scenes: the boot scene (index 0) and the game scene (index 1).</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int Game = 1;

    /// <summary>Registers the scenes with a world; the host then loads <see cref="Boot"/>.</summary>
    public static void Install(World world, GameSetup? setup = null)
    {
        setup ??= new GameSetup();
        world.Scenes.Register(Boot, "Boot", () => new GameObject("SdkInitializer").AddComponent<SdkInitializer>());
        world.Scenes.Register(Game, "Game", () => BuildGame(setup));
    }

    static void BuildGame(GameSetup setup)
    {
        Single<GameController>();
        var managers = Single<GameManager>();
        managers.GameObject.AddComponent<GameEvents>();
        Single<InputController>();
        EconomyContent.Build();
        var spawner = Single<LevelSpawner>();
        spawner._obstacleMaterials = Array.ConvertAll(Palette.Pieces, c => new Material("Obstacle", c));
        spawner._redMaterial = new Material("Red", Palette.Red);
        spawner._greenMaterial = new Material("Green", Palette.Green);
        spawner.checkpointTemplates = [ObstacleTemplates.Checkpoint];
        foreach (Template part in LevelTemplates.Parts) spawner.levelPool.Prepare(part);
        // What ten levels of wheels and a grown wheel need at most, so that no piece is built in play.
        spawner.piecePool.Prepare(Pieces.ObstaclePiece, 128);
        spawner.playerPieces.Prepare(Pieces.PlayerPiece, 48);

        BuildCamera();
        Scenery.Build();
        SoundTable.BuildManager(HudTemplate.Build().muteImage);
        var levels = Single<LevelManager>();
        levels.levelTemplateList.AddRange(LevelTemplates.All);
        levels.playerTemplate = PlayerTemplate.Template;
        if (setup.Autoplay) AddAutoPlayer(setup);
    }

    static void AddAutoPlayer(GameSetup setup)
    {
        AutoPlayer player = Single<AutoPlayer>();
        player.levelsToPlay = setup.AutoplayLevels;
        if (setup.OnLevelFinished is { } report) player.onLevelFinished += report;
    }

    /// <summary>
    /// The follow rig carries the camera, which looks down a little onto the track; the rig's own rotation stays
    /// level as the follow expects, and turns only for the endgame swing.
    /// </summary>
    static void BuildCamera()
    {
        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = CameraRig.StartPosition;
        CameraMovement movement = rig.AddComponent(new CameraMovement
        {
            verticalClamp = CameraRig.VerticalClamp,
            fovMaxClamp = CameraRig.FovMaxClamp,
            _yAxisFollowSpeed = CameraRig.FollowSpeed,
        });
        // Hits shake a holder of their own, so the shake never fights the follow, the swing or a haptic nudge.
        var shake = new GameObject("Camera Shake");
        shake.Transform.SetParent(rig.Transform, false);
        shake.AddComponent<CameraShakeMount>();
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetParent(shake.Transform, false);
        go.Transform.LocalEulerAngles = new Vector3(CameraRig.Pitch, 0f, 0f);
        go.AddComponent(new Camera
        {
            FieldOfView = CameraRig.FieldOfView,
            FarClip = 400f,
            BackgroundColor = Palette.SkyTop,
            BackgroundColorBottom = Palette.SkyHorizon,
            SkyGradientDegrees = 22f,
        });
        go.AddComponent(new CameraFOVController { _cameraObjectMovement = movement });
        go.AddComponent<HitFlash>();
        go.AddComponent<EndgamePushIn>();
        ConfettiContent.Build(go);
    }

    static T Single<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();
}
