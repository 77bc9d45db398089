using Controllers.Game;
using Level.Spawner;

namespace Level.Pattern;

/// <summary>
/// Lays out a level once, before its first frame: a shuffled selection of distinct pattern templates
/// one after the other along x with a fixed gap, then the endgame piece behind the last one. The copies come
/// from the level spawner's pool, put back as new, when an earlier level has left some, and go back to it
/// when the level is rebuilt.
/// </summary>
public sealed class ObstaclePatternCreator : Behaviour
{
    public Template[] _patternTemplates = [];
    public Template _endGameTemplate = null!;
    public int _levelPatternCount;
    public float _startDistance;
    public float _patternDistance;
    public float _endgameDistance;

    readonly List<GameObject> _laid = new();

    protected override void Start() => CreatePatterns();

    void CreatePatterns()
    {
        var patterns = new List<Template>(_patternTemplates);
        for (int i = 0; i < patterns.Count; i++)
        {
            int j = Rng.Range(i, patterns.Count);
            (patterns[i], patterns[j]) = (patterns[j], patterns[i]);
        }
        int count = Math.Min(_levelPatternCount, patterns.Count);
        for (int k = 0; k < count; k++)
        {
            GameObject copy = Pool is { } pool
                ? pool.Take(patterns[k], new Vector3(_startDistance, 0f, 0f), Quaternion.Identity, Transform)
                : patterns[k].Instantiate(new Vector3(_startDistance, 0f, 0f), Quaternion.Identity, Transform);
            _laid.Add(copy);
            _startDistance += copy.GetComponent<PatternDistanceSetter>()!.patternDistance + _patternDistance;
        }
        PlaceEndgame();
    }

    void PlaceEndgame()
    {
        // Born under the creator with its authored pose, which gives the template's own height and rotation.
        GameObject endgame = Pool?.Take(_endGameTemplate, Transform) ?? _endGameTemplate.Instantiate(Transform);
        _laid.Add(endgame);
        Transform t = endgame.Transform;
        Quaternion authoredRotation = t.LocalRotation;
        t.SetPositionAndRotation(new Vector3(_startDistance + _endgameDistance, t.LocalPosition.Y, 0f), authoredRotation);
    }

    /// <summary>Hands what this level laid out to the pool, for the next level (called before the level goes).</summary>
    public void ReleaseLayout()
    {
        foreach (GameObject copy in _laid)
            if (EngineObject.IsAlive(copy))
            {
                if (Pool is { } pool) pool.Give(copy);
                else EngineObject.Destroy(copy);
            }
        _laid.Clear();
    }

    static LevelCopyPool? Pool => Singleton<LevelSpawner>.Instance?.levelPool;
}
