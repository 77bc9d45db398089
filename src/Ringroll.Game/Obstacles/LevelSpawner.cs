using Controllers.Game;

namespace Level.Spawner;

/// <summary>
/// What a level's objects share during a run: the palette, the red and green rim materials, a mirror of
/// the player's power, the relay for revealed endgame obstacles, and checkpoint markers.
/// </summary>
public sealed class LevelSpawner : Singleton<LevelSpawner>
{
    public const string CheckpointIndexKey = "checkpointIndex";

    public Material[] _obstacleMaterials = [new Material("Palette", Color.White)];
    public Material _redMaterial = new("Red", Color.FromHex("#F0433A"));
    public Material _greenMaterial = new("Green", Color.FromHex("#3ED66B"));
    public Template[] checkpointTemplates = [];
    Transform? _player;
    ObstaclePiecePool? _piecePool;
    LevelCopyPool? _levelPool;
    PlayerPiecePool? _playerPieces;

    /// <summary>Spare pieces of the wheels that have left play, for the wheels shown after them.</summary>
    public ObstaclePiecePool piecePool => _piecePool ??= new ObstaclePiecePool(Transform);

    /// <summary>The patterns and endgame pieces of finished levels, for the levels after them.</summary>
    public LevelCopyPool levelPool => _levelPool ??= new LevelCopyPool(Transform);

    /// <summary>The pieces of rebuilt players' wheels, for the wheels of the players after them.</summary>
    public PlayerPiecePool playerPieces => _playerPieces ??= new PlayerPiecePool(Transform);

    /// <summary>
    /// Takes from a level object about to be destroyed what the next level can use again: the layout of a level,
    /// the pieces of a player's wheel.
    /// </summary>
    public void Reclaim(GameObject levelObject)
    {
        levelObject.GetComponentInChildren<Level.Pattern.ObstaclePatternCreator>(includeInactive: true)?.ReleaseLayout();
        if (levelObject.GetComponent<Player.Pieces.PlayerController>() is { } wheel) playerPieces.Keep(wheel);
    }

    // Each event's handlers are a list of the game thread's own: showing and hiding the many objects that listen
    // allocates nothing, and games run side by side on other threads (tests) never share one.
    [ThreadStatic] static HandlerList? s_onEndgameObstacleOpened;
    static HandlerList OnEndgameObstacleOpenedHandlers => s_onEndgameObstacleOpened ??= new();

    public static event Action? onEndgameObstacleOpened
    {
        add => OnEndgameObstacleOpenedHandlers.Add(value);
        remove => OnEndgameObstacleOpenedHandlers.Remove(value);
    }

    public Material[] obstacleMaterial => _obstacleMaterials;
    public Material redMaterial => _redMaterial;
    public Material greenMaterial => _greenMaterial;
    public float playerPower { get; set; }

    public int checkpointIndex
    {
        get => Prefs.GetInt(CheckpointIndexKey, 0);
        set => Prefs.SetInt(CheckpointIndexKey, value);
    }

    protected override void Start() => _player = GameObject.FindWithTag(ContactTags.Player)?.Transform;

    protected override void OnEnable() => GameController.onGameStateChanged += ControlSpawning;
    protected override void OnDisable() => GameController.onGameStateChanged -= ControlSpawning;

    void ControlSpawning(GameStates state)
    {
        // The player object may have been rebuilt since the spawner last looked.
        if (state == GameStates.Gameplay) _player = GameObject.FindWithTag(ContactTags.Player)?.Transform;
        if (state == GameStates.Success) piecePool.Keep();
    }

    public void EndgameObstacleOpenEvent() => OnEndgameObstacleOpenedHandlers.Invoke();

    /// <summary>Drops the next checkpoint marker at the player's x; the order carries over to later runs.</summary>
    public void CreateCheckPoint()
    {
        int i = checkpointIndex;
        Template template = checkpointTemplates[i];
        GameObject marker = template.Instantiate(Transform.Parent);
        float y = marker.Transform.LocalPosition.Y;
        marker.Transform.SetPositionAndRotation(new Vector3(_player!.Position.X, y, 0f), Quaternion.Identity);
        checkpointIndex = i < checkpointTemplates.Length - 1 ? i + 1 : 0;
    }
}
