using Controllers.Game;
using Level.Spawner;

namespace Player.Pieces;

// Pieces the wheel has let go of (lost, or faked and folded away) are hidden under the pieces parent;
// a new piece takes one of those before it copies the template, so that a swallow allocates next to nothing.
// A rebuilt player's wheel takes the pieces of the player before it, kept by the level spawner.
public sealed partial class PlayerController
{
    /// <summary>A piece as the template makes it: a hidden spare made like new, or a fresh copy.</summary>
    Piece TakePiece()
    {
        for (int i = 0; i < piecesParent.ChildCount; i++)
        {
            Transform child = piecesParent.GetChild(i);
            if (child.GameObject.ActiveSelf || child.GetComponent<Piece>() is not { } spare) continue;
            spare.ResetTo(PieceTemplate);
            return spare;
        }
        if (Singleton<LevelSpawner>.Instance?.playerPieces.Take(piecesParent) is { } kept)
        {
            kept.ResetTo(PieceTemplate);
            return kept;
        }
        return EngineObject.Instantiate(PieceTemplate, piecesParent);
    }
}
