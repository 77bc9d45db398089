namespace Player.Pieces;

/// <summary>
/// One ring of a wheel. It animates itself through the blend shapes of its mesh (0 size, 1 open,
/// 2 close) but never places itself: its wheel does that.
/// </summary>
public sealed class Piece : Behaviour
{
    const int SizeShape = 0, OpenShape = 1, CloseShape = 2;
    static readonly Vector3 RestingEuler = new(0f, 90f, 0f);

    public Ease _easeType = Ease.OutQuad;
    public GameObject? _thorns;
    public float _grabOpenAnimationTime = 0.1f;
    public float _grabCloseAnimationTime = 0.14f;
    public float _grabRotationResetTime = 0.16f;
    public float thornedRadius = 5.85f;
    public float normalRadius = 4.7f;
    public SkinnedMeshRenderer? renderer;
    public Sequence? animationSequence;
    CapsuleCollider? _collider;

    public GameObject? thorns => _thorns;

    /// <summary>
    /// Makes a spare piece as <paramref name="reference"/> (a copy of the same template, untouched) is: pose,
    /// ring, look, blend shapes, collider, no animation left; and last among its siblings, as a copy is born.
    /// </summary>
    public void ResetTo(Piece reference)
    {
        Tweens.Kill(GameObject);
        Transform from = reference.Transform, to = Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        to.SetAsLastSibling();
        Transform ringFrom = from.GetChild(0), ringTo = to.GetChild(0);
        Tweens.Kill(ringTo.GameObject);
        ringTo.LocalPosition = ringFrom.LocalPosition;
        ringTo.LocalRotation = ringFrom.LocalRotation;
        ringTo.LocalScale = ringFrom.LocalScale;
        if (ringFrom.GetComponent<SkinnedMeshRenderer>() is { } r && ringTo.GetComponent<SkinnedMeshRenderer>() is { } own)
        {
            own.Material = r.Material;
            for (int shape = 0; shape < own.BlendShapeCount; shape++) own.SetBlendShapeWeight(shape, r.GetBlendShapeWeight(shape));
        }
        if (ringFrom.GetComponent<CapsuleCollider>() is { } c && ringTo.GetComponent<CapsuleCollider>() is { } ownCollider)
        {
            ownCollider.Radius = c.Radius;
            ownCollider.Enabled = c.Enabled;
            ownCollider.RenewContactOrder();
        }
        animationSequence = null;
    }

    public void SetStartPieces()
    {
        SkinnedMeshRenderer r = FindRenderer();
        r.SetBlendShapeWeight(SizeShape, 0f);
        r.SetBlendShapeWeight(OpenShape, 0f);
        r.SetBlendShapeWeight(CloseShape, 100f);
    }

    public void AnimatePiece() => animationSequence = GrabSequence(_settle ??= Settle);

    public void AnimateFakePiece(SkinnedMeshRenderer pieceRenderer, Material mat)
    {
        (_handOverRenderer, _handOverMaterial) = (pieceRenderer, mat);
        animationSequence = GrabSequence(_handOver ??= HandOver);
    }

    // Made once for the piece's whole life (it is used again from its wheel's spares): a fold makes its tweens and nothing more.
    Action<float>? _setOpen, _setClose;
    Action? _settle, _handOver;
    SkinnedMeshRenderer? _handOverRenderer;
    Material? _handOverMaterial;

    void SetOpen(float weight) => renderer!.SetBlendShapeWeight(OpenShape, weight);

    void SetClose(float weight) => renderer!.SetBlendShapeWeight(CloseShape, weight);

    void Settle() => renderer!.SetBlendShapeWeight(SizeShape, 0f);

    void HandOver() => DisablePiece(_handOverRenderer!, _handOverMaterial!);

    public void DestroyPiece(float scalePunchPower, float scalePuncTime) =>
        Transform.PunchScale(Transform.LocalScale * scalePunchPower, scalePuncTime, 10, 1f)
            .OnComplete(static piece => piece.GameObject.SetActive(false), this);

    public void SetScaleBlendshapeValue(float val) => renderer!.SetBlendShapeWeight(SizeShape, val);

    public void SetPieceColliderRadius(bool isThorned)
    {
        _collider ??= Transform.GetChild(0).GetComponent<CapsuleCollider>();
        _collider!.Radius = isThorned ? thornedRadius : normalRadius;
    }

    void DisablePiece(SkinnedMeshRenderer pieceRenderer, Material mat)
    {
        renderer!.SetBlendShapeWeight(SizeShape, 0f);
        pieceRenderer.Material = mat;
        GameObject.SetActive(false);
    }

    /// <summary>Open, snap shut, then turn back into the wheel.</summary>
    Sequence GrabSequence(Action onTurnedBack)
    {
        FindRenderer();
        Sequence sequence = Tweens.Sequence();
        sequence.Append(Tweens.Value(100f, 0f, _grabOpenAnimationTime, _setOpen ??= SetOpen).SetEase(_easeType));
        sequence.Append(Tweens.Value(0f, 100f, _grabCloseAnimationTime, _setClose ??= SetClose).SetEase(_easeType));
        sequence.Append(Transform.LocalRotateTo(RestingEuler, _grabRotationResetTime).OnComplete(onTurnedBack));
        return sequence;
    }

    SkinnedMeshRenderer FindRenderer() =>
        renderer ??= Transform.GetChild(0).GetComponent<SkinnedMeshRenderer>()
                     ?? throw new InvalidOperationException($"piece '{Name}' has no skinned mesh on its first child");
}
