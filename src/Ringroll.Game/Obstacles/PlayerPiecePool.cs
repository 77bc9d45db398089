using Player.Pieces;

namespace Level.Spawner;

/// <summary>
/// The pieces of a player's wheel, kept hidden when the player object is rebuilt: the next player's wheel takes
/// them, made as new, before it copies its piece template, so a rebuilt player grows its wheel from pieces that
/// exist already.
/// </summary>
public sealed class PlayerPiecePool
{
    readonly Transform _home;
    readonly Stack<Piece> _spares = new();

    public PlayerPiecePool(Transform owner)
    {
        var home = new GameObject("Player Piece Spares");
        home.Transform.SetParent(owner, worldPositionStays: false);
        home.SetActive(false);
        _home = home.Transform;
    }

    public int Count => _spares.Count;

    /// <summary>Makes <paramref name="count"/> pieces of <paramref name="template"/> ahead, hidden, while the game loads.</summary>
    public void Prepare(Template template, int count)
    {
        for (int i = 0; i < count; i++) _spares.Push(template.Instantiate<Piece>(_home));
    }

    /// <summary>Takes every piece of a wheel whose player is about to go; nothing still animating them carries on.</summary>
    public void Keep(PlayerController wheel)
    {
        Transform parent = wheel.piecesParent;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            Transform child = parent.GetChild(i);
            if (child.GetComponent<Piece>() is not { } piece || piece.IsDestroyed) continue;
            piece.animationSequence?.Kill();
            Tweens.Kill(child.GameObject);
            if (child.ChildCount > 0) Tweens.Kill(child.GetChild(0).GameObject);
            child.GameObject.SetActive(false);
            child.SetParent(_home, worldPositionStays: false);
            _spares.Push(piece);
        }
    }

    /// <summary>A kept piece moved under <paramref name="parent"/> (the caller makes it as new), or null when none is left.</summary>
    public Piece? Take(Transform parent)
    {
        while (_spares.TryPop(out Piece? piece))
        {
            if (piece.IsDestroyed) continue;
            piece.Transform.SetParent(parent, worldPositionStays: false);
            return piece;
        }
        return null;
    }
}
