namespace Player.Pieces;

// Pieces the wheel has let go of (lost, or faked and folded away) are hidden under the pieces parent;
// a new piece takes one of those before it copies the template, so that a swallow allocates next to nothing.
public sealed partial class PlayerController
{
    /// <summary>A piece as the template makes it: a hidden spare made like new, or a fresh copy.</summary>
    Piece TakePiece()
    {
        for (int i = 0; i < piecesParent.ChildCount; i++)
        {
            Transform child = piecesParent.GetChild(i);
            if (child.GameObject.ActiveSelf || child.GetComponent<Piece>() is not { } spare) continue;
            ResetToTemplate(spare);
            return spare;
        }
        return EngineObject.Instantiate(PieceTemplate, piecesParent);
    }

    void ResetToTemplate(Piece spare)
    {
        Transform from = PieceTemplate.Transform, to = spare.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        // Last, as a copy would be.
        to.SetAsLastSibling();
        Transform ringFrom = from.GetChild(0), ringTo = to.GetChild(0);
        ringTo.LocalPosition = ringFrom.LocalPosition;
        ringTo.LocalRotation = ringFrom.LocalRotation;
        ringTo.LocalScale = ringFrom.LocalScale;
        if (ringFrom.GetComponent<SkinnedMeshRenderer>() is { } r && ringTo.GetComponent<SkinnedMeshRenderer>() is { } own)
        {
            own.Material = r.Material;
            for (int shape = 0; shape < own.BlendShapeCount; shape++) own.SetBlendShapeWeight(shape, r.GetBlendShapeWeight(shape));
        }
        if (ringFrom.GetComponent<Collider>() is { } c && ringTo.GetComponent<Collider>() is { } ownCollider)
            ownCollider.Enabled = c.Enabled;
        spare.animationSequence = null;
    }
}
