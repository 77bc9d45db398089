using Controllers.Game;
using Level.Spawner;
using Endgame.Obstacle;
using Obstacle.Activation;

namespace Endgame.Spawner;

/// <summary>
/// Builds the endgame row when the endgame starts: columns of two blocks, one weak and one strong, whose
/// health starts from the player's power and climbs column by column. The row never runs out: whenever
/// the wheel has revealed all but the last ten blocks made, ten more columns follow. Columns are made
/// ahead, hidden, when the level is built, and a column that is out of play for good is used again, put
/// back as new: the row allocates nothing while it is played.
/// </summary>
public sealed class EndgameSpawner : Behaviour, IRenewable, IMadeAhead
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
    /// <summary>Columns made hidden when the level is built: enough for the opening row and its first extension.</summary>
    public int prebuiltColumns = 20;

    // Every column made, in the order it was made or last used; hidden spares first.
    readonly List<(GameObject Root, EndgameObstacleController Block)[]> _columns = new();
    int _reusable;
    // Renewed where it is still to be placed: the row's first place is read when the endgame starts.
    bool _placeUnread;

    /// <summary>The blocks of the row as it was laid, column by column, the upper block first (spares left out).</summary>
    public IEnumerable<EndgameObstacleController> rowBlocks
    {
        get
        {
            for (int c = _reusable; c < _columns.Count; c++)
                foreach ((_, EndgameObstacleController block) in _columns[c]) yield return block;
        }
    }

    protected override void Awake() => _authored = Tuning.Of(this);

    /// <summary>The tuning as authored on the template, kept for a renewal.</summary>
    readonly record struct Tuning(int GroupCount, int GroupSize, int VerticalObjectCount, float VerticalDistance,
        float HorizontalDistance, int ObstaclePower, Vector2 DividerRange, int PrebuiltColumns)
    {
        public static Tuning Of(EndgameSpawner s) => new(s.groupCount, s.groupSize, s.verticalObjectCount, s.verticalDistance,
            s.horizontalDistance, s.obstaclePower, s.endGameObstaclePowerDividerRange, s.prebuiltColumns);

        public void Restore(EndgameSpawner s)
        {
            (s.groupCount, s.groupSize, s.verticalObjectCount, s.verticalDistance) = (GroupCount, GroupSize, VerticalObjectCount, VerticalDistance);
            (s.horizontalDistance, s.obstaclePower, s.endGameObstaclePowerDividerRange, s.prebuiltColumns) = (HorizontalDistance, ObstaclePower, DividerRange, PrebuiltColumns);
        }
    }

    // None on a copy that has never woken: its fields are still as authored.
    Tuning? _authored;

    protected override void Start()
    {
        positionToSpawn = FirstPlace();
        MakeAhead();
    }

    /// <summary>The columns made before the row is played (while the game loads, when the piece is made ahead).</summary>
    public void MakeAhead()
    {
        while (_columns.Count < prebuiltColumns) _columns.Add(MakeColumn());
        _reusable = _columns.Count;
    }

    Vector3 FirstPlace()
    {
        Vector3 first = firstObjectPosition.Position;
        return new Vector3(first.X, first.Y, 0f);
    }

    /// <summary>
    /// As a new copy, but with the columns it has made kept, all of them hidden spares put back as new: no
    /// block opened or made yet, the tuning as authored.
    /// </summary>
    public void Renew()
    {
        _authored?.Restore(this);
        _openedObstacleCount = _currentObstacleCount = _spawnedObstacleCount = 0;
        foreach ((GameObject Root, EndgameObstacleController Block)[] column in _columns)
            foreach ((GameObject root, EndgameObstacleController block) in column)
            {
                root.SetActive(false);
                RenewParts(root, block);
            }
        _reusable = _columns.Count;
        _placeUnread = true;
    }

    // Made once: the endgame piece is shown again in every level.
    Action? _checkReachedLast;
    Action<GameStates>? _startEndGame;

    protected override void OnEnable()
    {
        LevelSpawner.onEndgameObstacleOpened += _checkReachedLast ??= CheckIsPlayerReachedLastObstacle;
        GameController.onGameStateChanged += _startEndGame ??= StartEndGame;
    }

    protected override void OnDisable()
    {
        LevelSpawner.onEndgameObstacleOpened -= _checkReachedLast;
        GameController.onGameStateChanged -= _startEndGame;
    }

    void StartEndGame(GameStates states)
    {
        if (states != GameStates.Endgame) return;
        if (_placeUnread) positionToSpawn = FirstPlace();
        _placeUnread = false;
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
            (GameObject Root, EndgameObstacleController Block)[] column = TakeColumn();
            for (int k = 0; k < groupSize; k++) SpawnOne(c, k, column[k]);
            SetColumnHealth(column);
            PairColumn(column);
        }
    }

    (GameObject Root, EndgameObstacleController Block)[] MakeColumn()
    {
        var column = new (GameObject, EndgameObstacleController)[groupSize];
        for (int k = 0; k < groupSize; k++)
        {
            GameObject root = obstacleTemplate.Instantiate(Transform);
            root.SetActive(false);
            column[k] = (root, root.GetComponentInChildren<EndgameObstacleController>(includeInactive: true)!);
        }
        return column;
    }

    /// <summary>
    /// A hidden spare, else the column made or used longest ago if it is out of play, else a new one; it
    /// goes to the end of the order of use.
    /// </summary>
    (GameObject Root, EndgameObstacleController Block)[] TakeColumn()
    {
        (GameObject Root, EndgameObstacleController Block)[] column;
        if (_reusable > 0 || IsSpent(_columns[0]))
        {
            column = _columns[0];
            _columns.RemoveAt(0);
            if (_reusable > 0) _reusable--;
        }
        else column = MakeColumn();
        _columns.Add(column);
        return column;
    }

    static bool IsSpent((GameObject Root, EndgameObstacleController Block)[] column)
    {
        foreach ((GameObject root, EndgameObstacleController block) in column)
            if (!block.IsSpent(root)) return false;
        return true;
    }

    void SpawnOne(int column, int k, (GameObject Root, EndgameObstacleController Block) made)
    {
        Vector3 at = positionToSpawn - new Vector3(0f, verticalDistance * (k % verticalObjectCount), 0f);
        (GameObject root, EndgameObstacleController block) = made;
        Renew(root, block, at);
        _currentObstacleCount++;
        block.SetObstacleColor(_materialArray[column % _materialArray.Length]);
        block.power = obstaclePower;
        block.wheelPower = obstaclePower;
        block.currentPower = obstaclePower;
        _spawnedObstacleCount++;
    }

    /// <summary>A column's activator and block as a new copy of the template would be, at the end of the spawner's children.</summary>
    void Renew(GameObject root, EndgameObstacleController block, Vector3 at)
    {
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        root.Transform.SetAsLastSibling();
        RenewParts(root, block);
        root.SetActive(true);
    }

    static void RenewParts(GameObject root, EndgameObstacleController block)
    {
        if (root.GetComponent<Collider>() is { } reach)
        {
            reach.Enabled = true;
            reach.RenewContactOrder();
        }
        if (root.GetComponent<ObstacleActivator>() is { } activator) activator.nextObject = null;
        block.Renew();
    }

    /// <summary>One block of the column (the upper first) gets a little above the running level, the other well above it.</summary>
    void SetColumnHealth((GameObject Root, EndgameObstacleController Block)[] column)
    {
        int h = _spawnedObstacleCount;
        bool firstIsWeak = Rng.Range(0, 2) == 1;
        int first = h + (firstIsWeak ? Rng.Range(0, 3) : Rng.Range(3, 8));
        int second = h + (firstIsWeak ? Rng.Range(3, 8) : Rng.Range(0, 3));
        column[0].Block.SetObstacleHealth(first);
        column[1].Block.SetObstacleHealth(second);
    }

    static void PairColumn((GameObject Root, EndgameObstacleController Block)[] column)
    {
        column[0].Root.GetComponent<ObstacleActivator>()!.nextObject = column[1].Root;
        column[1].Root.GetComponent<ObstacleActivator>()!.nextObject = column[0].Root;
    }
}
