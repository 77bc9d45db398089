namespace Player.Pieces;

/// <summary>
/// Shared layout and count rules for the pieces of a wheel: the player's and every obstacle wheel's.
/// Values are authored in content; the properties read them.
/// </summary>
public sealed class PieceCreatorSettings
{
    internal Vector3 _positionMultiplier;
    internal Vector3 _localScaleMultiplier;
    internal Vector3 _localRotateMultiplier;
    internal Vector2 _minMaxPieceCount;
    internal Vector2 _closeHPRandomValues;
    internal Vector2 _highHPRandomValues;

    public Vector3 positionMultiplier => _positionMultiplier;
    public Vector3 localScaleMultiplier => _localScaleMultiplier;
    public Vector3 localRotateMultiplier => _localRotateMultiplier;
    public Vector2 minMaxPieceCount => _minMaxPieceCount;
    public Vector2 closeHPRandomValues => _closeHPRandomValues;
    public Vector2 highHPRandomValues => _highHPRandomValues;

    /// <summary>
    /// Places a freshly copied piece: the first of a wheel is pushed out along its right axis, every
    /// later one steps on from the current outermost piece, growing as it goes. Scale before position.
    /// </summary>
    public void PlacePiece(Transform piece, Transform? outermost)
    {
        Vector3 templatePosition = piece.LocalPosition;
        if (outermost is null)
        {
            Vector3 right = piece.Right;
            piece.LocalPosition = templatePosition + (templatePosition + right * _localRotateMultiplier.Y);
            return;
        }
        piece.LocalScale = outermost.LocalScale + _localScaleMultiplier;
        piece.LocalPosition = templatePosition + (outermost.LocalPosition + _positionMultiplier);
    }

    /// <summary>Pieces made for a request of <paramref name="requested"/>: whole counts as they are, fractions rounded up, none for 0 or less.</summary>
    public static int CountFor(float requested)
    {
        int made = 0;
        while (requested > made) made++;
        return made;
    }
}
