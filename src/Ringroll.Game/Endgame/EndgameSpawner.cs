using Controllers.Game;
using Level.Spawner;
using Endgame.Obstacle;
using Obstacle.Activation;

namespace Endgame.Spawner;

/// <summary>
/// Builds the endgame row when the endgame starts: columns of two blocks, one weak and one strong, whose
/// health starts from the player's power and climbs column by column. The row never runs out: whenever
/// the wheel has revealed all but the last ten blocks made, ten more columns follow.
/// </summary>
public sealed class EndgameSpawner : Behaviour
{
    const int ColumnsPerExtension = 10;

    public Template obstacleTemplate = null!;
    public Transform firstObjectPosition = null!;
    public int groupCount = 10;
    public int groupSize = 2;
    public int verticalObjectCount = 2;
    public float verticalDistance = 1.7f;
    public float horizontalDistance = 4f;
    public int obstaclePower = 1;
    public Vector2 endGameObstaclePowerDividerRange = new(3f, 5f);
    public Material[] _materialArray = [];
    public int _openedObstacleCount;
    public int _currentObstacleCount;
    public Vector3 positionToSpawn;
    public int _spawnedObstacleCount;

    readonly (GameObject Root, EndgameObstacleController Block)[] _column = new (GameObject, EndgameObstacleController)[2];

    protected override void Start()
    {
        Vector3 first = firstObjectPosition.Position;
        positionToSpawn = new Vector3(first.X, first.Y, 0f);
    }

    protected override void OnEnable()
    {
        LevelSpawner.onEndgameObstacleOpened += CheckIsPlayerReachedLastObstacle;
        GameController.onGameStateChanged += StartEndGame;
    }

    protected override void OnDisable()
    {
        LevelSpawner.onEndgameObstacleOpened -= CheckIsPlayerReachedLastObstacle;
        GameController.onGameStateChanged -= StartEndGame;
    }

    void StartEndGame(GameStates states)
    {
        if (states != GameStates.Endgame) return;
        float divider = Rng.Range(endGameObstaclePowerDividerRange.X, endGameObstaclePowerDividerRange.Y);
        int level = (int)(Singleton<LevelSpawner>.Instance!.playerPower / divider);
        _spawnedObstacleCount = Math.Max(level, 2);
        SpawnObstacles(groupCount);
    }

    void CheckIsPlayerReachedLastObstacle()
    {
        _openedObstacleCount++;
        if (_openedObstacleCount >= _currentObstacleCount - ColumnsPerExtension) SpawnObstacles(ColumnsPerExtension);
    }

    void SpawnObstacles(int groupCounter)
    {
        for (int c = 0; c < groupCounter; c++)
        {
            positionToSpawn.X += horizontalDistance;
            for (int k = 0; k < groupSize; k++) SpawnOne(c, k);
            SetColumnHealth();
            PairColumn();
        }
    }

    void SpawnOne(int column, int k)
    {
        Vector3 at = positionToSpawn - new Vector3(0f, verticalDistance * (k % verticalObjectCount), 0f);
        GameObject root = obstacleTemplate.Instantiate(at, Quaternion.Identity, Transform);
        _currentObstacleCount++;
        var block = root.GetComponentInChildren<EndgameObstacleController>()!;
        block.SetObstacleColor(_materialArray[column % _materialArray.Length]);
        block.power = obstaclePower;
        block.wheelPower = obstaclePower;
        block.currentPower = obstaclePower;
        block.GameObject.SetActive(false);
        _spawnedObstacleCount++;
        _column[k == 1 ? 1 : 0] = (root, block);
    }

    /// <summary>One block of the column gets a little above the running level, the other well above it.</summary>
    void SetColumnHealth()
    {
        int h = _spawnedObstacleCount;
        bool firstIsWeak = Rng.Range(0, 2) == 1;
        int first = h + (firstIsWeak ? Rng.Range(0, 3) : Rng.Range(3, 8));
        int second = h + (firstIsWeak ? Rng.Range(3, 8) : Rng.Range(0, 3));
        _column[0].Block.SetObstacleHealth(first);
        _column[1].Block.SetObstacleHealth(second);
    }

    void PairColumn()
    {
        _column[0].Root.GetComponent<ObstacleActivator>()!.nextObject = _column[1].Root;
        _column[1].Root.GetComponent<ObstacleActivator>()!.nextObject = _column[0].Root;
    }
}
