using Cam.Follow;
using Cam.FOV;
using Controllers.Game;
using Controllers.HighScore;
using Controllers.Incremental;
using Controllers.Inputs;
using Controllers.Level;
using Level.Spawner;
using Ringroll.Game.Autoplay;
using UI.Confetti;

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
        Single<IncrementalController>();
        Single<HighScoreController>();
        var spawner = Single<LevelSpawner>();
        spawner._obstacleMaterials = Array.ConvertAll(Palette.Pieces, c => new Material("Obstacle", c));
        spawner._redMaterial = new Material("Red", Palette.Red);
        spawner._greenMaterial = new Material("Green", Palette.Green);
        spawner.checkpointTemplates = [ObstacleTemplates.Checkpoint];

        BuildCamera();
        HudTemplate.Build();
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

    static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(4.5f, 0.5f, -24f);
        go.AddComponent(new Camera { FieldOfView = 50f, FarClip = 400f });
        CameraMovement movement = go.AddComponent(new CameraMovement
        {
            verticalClamp = new Vector2(0f, 3f),
            fovMaxClamp = new Vector2(1.5f, 5f),
            _yAxisFollowSpeed = 12f,
        });
        go.AddComponent(new CameraFOVController { _cameraObjectMovement = movement });
        ConfettiManager confetti = go.AddComponent<ConfettiManager>();
        foreach (float side in new[] { -1f, 1f })
        {
            var emitter = new GameObject("Confetti");
            emitter.Transform.SetParent(go.Transform, false);
            emitter.Transform.LocalPosition = new Vector3(side * 5f, -6f, 14f);
            emitter.Transform.LocalEulerAngles = new Vector3(-70f, 0f, side * -20f);
            confetti.confettiParticles.Add(emitter.AddComponent(new ParticleSystem
            {
                BurstCount = 120,
                StartSpeed = 14f,
                StartSize = 0.25f,
                StartLifetime = 3f,
                GravityModifier = 0.6f,
                ConeAngle = 25f,
                Colors = Palette.Pieces,
            }));
        }
    }

    static T Single<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();
}
