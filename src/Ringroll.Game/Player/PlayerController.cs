using Controllers.Game;
using Level.Spawner;
using Obstacle.Killable;
using Player.Hit;

namespace Player.Pieces;

/// <summary>
/// Owns the pieces of the player's wheel (building, gaining, faking and losing them) and the trails
/// that widen and recolour with the wheel.
/// </summary>
public sealed partial class PlayerController : Behaviour, IRenewable
{
    const int FoldGapMilliseconds = 100;

    public PieceCreatorSettings _pieceCreatorSettings = null!;
    public Transform piecesParent = null!;
    public Piece PieceTemplate = null!;
    // Small and inward: a lost piece flies off (see WheelFeedback) rather than swelling, which would read as growth.
    public float scalePunchPower = -0.06f;
    public float scalePuncTime = 0.2f;

    // Room for a wheel of the most pieces and some folding in, so growing one never grows a list.
    public List<Piece> PiecesList = new(48);
    public List<SkinnedMeshRenderer> pieceRenderers = new(48);
    public PlayerHitController HitController { get; set; } = null!;
    public int pieceCount;
    public Piece? tempPiece;

    /// <summary>Sees every count the wheel reports to the hit logic, in order (tests listen here).</summary>
    internal Action<int>? pieceCountReported;

    /// <summary>A piece was knocked off the wheel: it plays its punch and hides itself (the feedback sends it flying).</summary>
    public event Action<Piece>? onPieceKnockedOff;

    protected override void Start() => StartTrails();

    /// <summary>
    /// As a new player's wheel: no pieces (the level spawner took them), no folds under way, trails as built;
    /// <see cref="Start"/> collects the trails again.
    /// </summary>
    public void Renew()
    {
        PiecesList.Clear();
        pieceRenderers.Clear();
        HitController = null!;
        pieceCount = 0;
        tempPiece = null;
        foreach (FoldRun run in _folds) Recycle(run.Made);
        _folds.Clear();
        _removedMaterials.Clear();
        RenewTrails();
    }

    /// <summary>
    /// Adds pieces at once; for gained pieces (not start pieces) the fold animations then follow one
    /// by one, 100 ms of real time apart. Returns when all pieces exist; the folds go on by themselves.
    /// </summary>
    public void SpawnPieces(float count, bool isStart, Vector3 lookObject, List<Material> colors, float scaleBlendShapeValue)
    {
        if (tempPiece is not null) ControlColliders(tempPiece.Transform, true);
        PieceTemplate.GameObject.SetActive(false);
        List<Piece> made = _madeLists.Count > 0 ? _madeLists.Pop() : new List<Piece>();

        for (int i = 0; count > i; i++)
        {
            Piece piece = MakePiece(i, isStart, lookObject, colors, scaleBlendShapeValue);
            made.Add(piece);
        }

        // The new outer ring carries the wheel at once: left to the folds, the wheel would sink into the
        // ground by the rings' growth until the last of them had folded in.
        if (tempPiece is not null) ControlColliders(tempPiece.Transform, true);
        if (!isStart) FoldOneByOne(made);
        else Recycle(made);
    }

    // The lists of pieces made by one call, kept for the next calls once their folds are done.
    readonly Stack<List<Piece>> _madeLists = new();
    // The materials of the pieces one loss takes, handed straight on to the pieces that replace them.
    readonly List<Material> _removedMaterials = new();

    void Recycle(List<Piece> made)
    {
        made.Clear();
        _madeLists.Push(made);
    }

    Piece MakePiece(int i, bool isStart, Vector3 lookObject, List<Material> colors, float scaleBlendShapeValue)
    {
        Piece piece = TakePiece();
        piece.GameObject.SetActive(true);
        Transform visual = piece.Transform.GetChild(0);
        if (visual.GetComponent<SkinnedMeshRenderer>() is { } r)
        {
            pieceRenderers.Add(r);
            r.SetBlendShapeWeight(0, scaleBlendShapeValue * (i + pieceCount));
            if (colors.Count > 0 && i < colors.Count) r.Material = colors[i];
            else GiveRandomColor(r);
        }
        piece.GameObject.Name = NumberTexts.PieceName(pieceCount);
        ControlColliders(piece.Transform, false);
        _pieceCreatorSettings.PlacePiece(piece.Transform, pieceCount == 0 ? null : tempPiece!.Transform);

        tempPiece = piece;
        PiecesList.Add(piece);
        pieceCount++;
        ControlBiggerObjectGradientValue(true);
        ControlNormalGradientValue(true);
        ReportPieceCount();

        if (isStart) piece.SetStartPieces();
        else
        {
            ControlTrailScale(true);
            FaceTowards(piece.Transform, lookObject);
        }
        return piece;
    }

    /// <summary>
    /// Folds the first piece now and the others one by one, each once the gap has passed in real time since
    /// the one before, in the first frame after it, where an awaited real-time wait would resume; the outer
    /// ring collides again after the last. Kept in a list of runs looked at once a frame, not in a task.
    /// </summary>
    void FoldOneByOne(List<Piece> made)
    {
        var run = new FoldRun(made);
        if (!FoldNext(ref run)) _folds.Add(run);
    }

    struct FoldRun(List<Piece> made)
    {
        public readonly List<Piece> Made = made;
        public int Next;
        public double At;
        public long Frame;
    }

    readonly List<FoldRun> _folds = new();

    /// <summary>Folds the run's next piece; true when that was its last.</summary>
    bool FoldNext(ref FoldRun run)
    {
        try
        {
            run.Made[run.Next].AnimatePiece();
        }
        catch (Exception e)
        {
            // Nobody waits on the folds: say what went wrong rather than lose it, and fold the rest.
            Log.Exception(e, Name);
        }
        run.Next++;
        if (run.Next < run.Made.Count)
        {
            TimeState time = World.Current.Time;
            run.At = time.RealtimeSinceStartup + FoldGapMilliseconds / 1000.0;
            run.Frame = time.FrameCount;
            return false;
        }
        if (tempPiece is not null) ControlColliders(tempPiece.Transform, true);
        Recycle(run.Made);
        return true;
    }

    protected override void LateUpdate()
    {
        if (_folds.Count == 0) return;
        TimeState time = World.Current.Time;
        int kept = 0;
        for (int i = 0; i < _folds.Count; i++)
        {
            FoldRun run = _folds[i];
            bool due = time.RealtimeDue(run.At, run.Frame);
            if (!due || !FoldNext(ref run)) _folds[kept++] = run;
        }
        _folds.RemoveRange(kept, _folds.Count - kept);
    }

    public void SpawnFakePiece(Vector3 lookObject, List<Material> colors, float scaleBlendShapeValue)
    {
        Piece piece = TakePiece();
        piece.GameObject.SetActive(true);
        if (piece.Transform.GetChild(0).GetComponent<SkinnedMeshRenderer>() is { } r)
        {
            r.SetBlendShapeWeight(0, (pieceCount + 1) * scaleBlendShapeValue);
            if (colors.Count > 0) r.Material = colors[0];
            else GiveRandomColor(r);
        }
        _pieceCreatorSettings.PlacePiece(piece.Transform, tempPiece!.Transform);
        FaceTowards(piece.Transform, lookObject);
        // Without obstacle colours the outermost piece keeps its own material.
        Material handOver = colors.Count > 0 ? colors[0] : pieceRenderers[^1].Material;
        piece.AnimateFakePiece(pieceRenderers[^1], handOver);
    }

    public void DestroyPiece(int count, bool isDestroy)
    {
        List<Material> removed = _removedMaterials;
        removed.Clear();
        for (int n = 0; n < count; n++)
        {
            Piece last = PiecesList[^1];
            removed.Add(last.renderer!.Material);
            PiecesList.RemoveAt(PiecesList.Count - 1);
            pieceRenderers.RemoveAt(pieceRenderers.Count - 1);
            // A piece knocked off no longer belongs to the wheel's body: swelling in its punch, it would
            // lift the wheel off the ground and touch what hit it again.
            ControlColliders(last.Transform, false);
            last.DestroyPiece(scalePunchPower * 2f, scalePuncTime * 2f);
            onPieceKnockedOff?.Invoke(last);
            pieceCount--;
            ControlBiggerObjectGradientValue(false);
            ControlNormalGradientValue(false);
            ControlTrailScale(false);
            ReportPieceCount();
            tempPiece = LastLivingPiece();
        }

        if (!isDestroy) SpawnPieces(count, true, Vector3.Zero, removed, HitController.scaleBlendShapeIncreaser);

        if (tempPiece is not null) ControlColliders(tempPiece.Transform, false);
        tempPiece = PiecesList.Count > 0 ? PiecesList[^1] : null;
        if (tempPiece is not null) ControlColliders(tempPiece.Transform, true);
    }

    /// <summary>The world radius of the outermost piece's collider, the ring the wheel stands and rolls on; null before the wheel has a piece.</summary>
    public float? OuterRadius()
    {
        if (tempPiece is not { } outer || outer.Transform.GetChild(0).GetComponent<CapsuleCollider>() is not { } collider) return null;
        Vector3 scale = collider.Transform.LossyScale;
        return collider.Radius * MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z));
    }

    void ReportPieceCount()
    {
        HitController.ChangePieceCount(pieceCount);
        pieceCountReported?.Invoke(pieceCount);
    }

    Piece? LastLivingPiece()
    {
        for (int i = PiecesList.Count - 1; i >= 0; i--)
            if (EngineObject.IsAlive(PiecesList[i])) return PiecesList[i];
        return null;
    }

    void ControlColliders(Transform piece, bool value)
    {
        if (piece.GetChild(0).GetComponent<Collider>() is { } collider) collider.Enabled = value;
    }

    void FaceTowards(Transform piece, Vector3 lookObject)
    {
        var target = new Vector3(lookObject.X, lookObject.Y, Transform.Position.Z);
        Vector3 direction = target - piece.Position;
        if (direction.LengthSquared() > 1e-8f) piece.Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
    }

    static void GiveRandomColor(SkinnedMeshRenderer r)
    {
        Material[] palette = Singleton<LevelSpawner>.Instance!.obstacleMaterial;
        r.MaterialInstance.Color = palette[Rng.Range(0, palette.Length)].Color;
    }
}
