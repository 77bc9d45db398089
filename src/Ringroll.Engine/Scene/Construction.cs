namespace Ringroll.Engine;

/// <summary>
/// While a template or a scene is being built, new objects wait here unborn. When the outermost build
/// ends they are born together: every new object is marked active first, then the behaviours wake.
/// </summary>
internal sealed class Construction
{
    int _depth;
    int _batch = 1;
    List<GameObject> _pending = new();
    // Births can build more templates, so each birth pass keeps its own list.
    readonly Stack<List<GameObject>> _pool = new();

    public bool IsBuilding => _depth > 0;

    public void Begin() => _depth++;

    /// <summary>Takes a freshly made object into the current build; false when nothing is being built.</summary>
    public bool Adopt(GameObject go)
    {
        if (_depth == 0) return false;
        _pending.Add(go);
        go.BirthBatch = _batch;
        return true;
    }

    public void End()
    {
        if (_depth == 0) throw new InvalidOperationException("construction ended more often than it began");
        if (--_depth > 0) return;
        List<GameObject> born = _pending;
        _pending = _pool.Count > 0 ? _pool.Pop() : new List<GameObject>();
        int batch = _batch++;
        try
        {
            foreach (GameObject go in born) go.MarkLive();
            foreach (GameObject go in born)
            {
                Transform? parent = go.Transform.Parent;
                bool bornUnderNewParent = parent is not null && parent.GameObject.BirthBatch == batch;
                if (!bornUnderNewParent && !go.IsDestroyed) go.Birth();
            }
        }
        finally
        {
            born.Clear();
            _pool.Push(born);
        }
    }
}
