using Player.Pieces;

namespace Level.Spawner;

/// <summary>
/// The pieces of obstacle wheels that have left play for good (swallowed or passed), for wheels shown later
/// to build from instead of copying the template: a spare is taken out of its old wheel, made as a new copy
/// is, and put last under the new wheel. A spare is only handed out two physics steps after its wheel went,
/// when every contact of its old place has ended. When a level is won the spares move out of it, to serve
/// the next level's first wheels too.
/// </summary>
public sealed class ObstaclePiecePool
{
    readonly Transform _home;
    readonly Dictionary<Template, Piece> _references = new();
    // Room for the pieces of the wheels a long level lets go of.
    readonly Queue<(Template Template, Piece Piece, int Step)> _spares = new(512);

    Transform? _made;

    public ObstaclePiecePool(Transform home) => _home = home;

    /// <summary>Spares waiting now, those made ahead included (for tests and diagnostics).</summary>
    public int SpareCount => _spares.Count;

    /// <summary>
    /// Makes <paramref name="count"/> spares of <paramref name="template"/> ahead, while the game loads: built
    /// hidden, they never wake until a wheel takes one, so the first wheels shown build no pieces.
    /// </summary>
    public void Prepare(Template template, int count)
    {
        if (_made is null)
        {
            var made = new GameObject("Obstacle Piece Spares");
            made.Transform.SetParent(_home, worldPositionStays: false);
            made.SetActive(false);
            _made = made.Transform;
        }
        for (int i = 0; i < count; i++) _spares.Enqueue((template, template.Instantiate<Piece>(_made), int.MinValue / 2));
    }

    /// <summary>Takes the pieces of a wheel that is now hidden for good.</summary>
    public void Give(Template template, List<Piece> pieces, int step)
    {
        foreach (Piece piece in pieces)
            if (EngineObject.IsAlive(piece)) _spares.Enqueue((template, piece, step));
    }

    /// <summary>Moves the spares out of the level, hidden, before the level goes.</summary>
    public void Keep()
    {
        foreach ((_, Piece piece, _) in _spares)
        {
            if (!EngineObject.IsAlive(piece)) continue;
            piece.GameObject.SetActive(false);
            piece.Transform.SetParent(_home, worldPositionStays: false);
        }
    }

    /// <summary>A spare made as a new copy of <paramref name="template"/> under <paramref name="parent"/>, else a new copy.</summary>
    public Piece Take(Template template, Transform parent, int step)
    {
        while (_spares.TryPeek(out var spare) && !EngineObject.IsAlive(spare.Piece)) _spares.Dequeue();
        if (_spares.TryPeek(out var next) && next.Template == template && step >= next.Step + 2)
        {
            _spares.Dequeue();
            Piece piece = next.Piece;
            piece.Transform.SetParent(parent, worldPositionStays: false);
            piece.ResetTo(Reference(template));
            return piece;
        }
        return template.Instantiate<Piece>(parent);
    }

    Piece Reference(Template template)
    {
        if (_references.TryGetValue(template, out Piece? reference) && EngineObject.IsAlive(reference)) return reference;
        reference = template.Instantiate<Piece>(_home);
        reference.GameObject.SetActive(false);
        _references[template] = reference;
        return reference;
    }
}
