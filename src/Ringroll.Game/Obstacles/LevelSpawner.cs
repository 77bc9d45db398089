using Controllers.Game;

namespace Level.Spawner;

/// <summary>Level-wide shared things: the colour palette, the rim materials and the player's power mirror.</summary>
public sealed class LevelSpawner : Singleton<LevelSpawner>
{
    public Material[] obstacleMaterial = [new Material("Palette", Color.White)];
    public Material redMaterial = new("Red", Color.FromHex("#F0433A"));
    public Material greenMaterial = new("Green", Color.FromHex("#3ED66B"));
    public float playerPower;
    public GameObject? player;

    public static event Action? onEndgameObstacleOpened;

    protected override void OnEnable() => GameController.onGameStateChanged += ControlSpawning;
    protected override void OnDisable() => GameController.onGameStateChanged -= ControlSpawning;

    public void ControlSpawning(GameStates state)
    {
        if (state == GameStates.Gameplay) player = GameObject.FindWithTag("Player");
    }

    public static void RaiseEndgameObstacleOpened() => onEndgameObstacleOpened?.Invoke();
}
