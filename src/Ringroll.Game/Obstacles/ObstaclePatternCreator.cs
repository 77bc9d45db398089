namespace Level.Pattern;

/// <summary>
/// Lays out a level once, before its first frame: a shuffled selection of distinct pattern templates
/// one after the other along x with a fixed gap, then the endgame piece behind the last one.
/// </summary>
public sealed class ObstaclePatternCreator : Behaviour
{
    public Template[] _patternTemplates = [];
    public Template _endGameTemplate = null!;
    public int _levelPatternCount;
    public float _startDistance;
    public float _patternDistance;
    public float _endgameDistance;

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
            GameObject copy = patterns[k].Instantiate(new Vector3(_startDistance, 0f, 0f), Quaternion.Identity, Transform);
            _startDistance += copy.GetComponent<PatternDistanceSetter>()!.patternDistance + _patternDistance;
        }
        PlaceEndgame();
    }

    void PlaceEndgame()
    {
        // Born under the creator with its authored pose, which gives the template's own height and rotation.
        GameObject endgame = _endGameTemplate.Instantiate(Transform);
        Transform t = endgame.Transform;
        Quaternion authoredRotation = t.LocalRotation;
        t.SetPositionAndRotation(new Vector3(_startDistance + _endgameDistance, t.LocalPosition.Y, 0f), authoredRotation);
    }
}
