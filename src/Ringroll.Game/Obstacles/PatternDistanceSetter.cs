namespace Level.Pattern;

/// <summary>On a pattern's root: the pattern's length along x, measured once while authoring.</summary>
public sealed class PatternDistanceSetter : Behaviour
{
    public float _patternDistance;

    public float patternDistance => _patternDistance;

    /// <summary>
    /// Measures the pattern: the largest local x among the root and its active descendants, each relative
    /// to its own parent (the first one found wins a tie).
    /// </summary>
    public void GetPatternLength()
    {
        Transform best = Transform;
        Visit(Transform, ref best);
        _patternDistance = best.LocalPosition.X;
    }

    static void Visit(Transform node, ref Transform best)
    {
        if (node.LocalPosition.X > best.LocalPosition.X) best = node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform child = node.GetChild(i);
            if (child.GameObject.ActiveSelf) Visit(child, ref best);
        }
    }
}
