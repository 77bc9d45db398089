using Controllers.Game;
using Level.Spawner;
using Managers.ColorBlind;
using Obstacle.Killable;
using Player.Hit;
using Player.Pieces;

namespace Obstacle.Wheel;

/// <summary>
/// A stationary wheel on the track. It rolls its power against the player's the first time it is shown,
/// builds that many pieces (clamped), shows the number, and keeps its two outer rims, and the plate under
/// the number, green while the player can swallow it and red while not.
/// </summary>
public sealed class ObstacleController : Behaviour, IKillable, IRenewable
{
    public WorldText powerText = null!;
    public PieceCreatorSettings _pieceCreatorSettings = null!;
    public Template PieceTemplate = null!;
    public ObstacleType _obstacleType;
    // Room for the most pieces a wheel is built with, so building one never grows a list.
    const int MostPieces = 40;
    public List<Piece> PiecesList = new(MostPieces);
    public List<SkinnedMeshRenderer> pieceRenderers = new(MostPieces);
    public List<Material> _pieceColors = new(MostPieces);
    public int pieceCount;
    public Piece? tempPiece;
    public float playerPower;
    bool _rolled;
    bool _piecesGiven;

    /// <summary>Whether the power has been rolled and the pieces built (once per wheel).</summary>
    public bool IsBuilt => _rolled;

    public int wheelPower { get; set; }
    public Color obstacleColor { get; set; }
    public int currentPower { get; set; }

    /// <summary>The wheel's own random materials; setting it changes nothing.</summary>
    public List<Material> pieceColors
    {
        get => _pieceColors;
        set { }
    }

    // One delegate for every subscription: a wheel shown again does not make a new one.
    Action<float>? _onPowerChanged;

    protected override void OnEnable()
    {
        PlayerHitController.onPlayerPowerChanged += _onPowerChanged ??= ChangePieceColorByPlayerPower;
        if (_rolled) return;
        SetWheelPower(Singleton<LevelSpawner>.Instance!.playerPower);
        ChangePieceColorByPlayerPower(Singleton<LevelSpawner>.Instance!.playerPower);
    }

    protected override void OnDisable() => PlayerHitController.onPlayerPowerChanged -= _onPowerChanged;

    public void SetWheelPower(float playerPower)
    {
        _rolled = true;
        int power = RollPower(playerPower);
        wheelPower = power;
        currentPower = power;
        this.playerPower = power;
        powerText.Text = NumberTexts.Of(power);
        SpawnPieces(power);
        SetPieceColors();
    }

    int RollPower(float playerPower) => _obstacleType switch
    {
        ObstacleType.OneHP => 1,
        ObstacleType.CloseHP => RollAbove(_pieceCreatorSettings.closeHPRandomValues, playerPower),
        _ => RollAbove(_pieceCreatorSettings.highHPRandomValues, playerPower),
    };

    static int RollAbove(Vector2 range, float playerPower) => (int)Rng.Range(range.X, range.Y) + (int)playerPower;

    public void SpawnPieces(float count)
    {
        if (tempPiece is not null) ControlColliders(tempPiece.Transform, true);
        Vector2 limits = _pieceCreatorSettings.minMaxPieceCount;
        float n = Math.Clamp(count, limits.X, limits.Y);
        for (int made = 0; n > made; made++) MakePiece();
        if (tempPiece is not null) ControlColliders(tempPiece.Transform, true);
    }

    void MakePiece()
    {
        Piece piece = Singleton<LevelSpawner>.Instance is { } spawner
            ? spawner.piecePool.Take(PieceTemplate, Transform, World.Current.Physics.StepCount)
            : PieceTemplate.Instantiate<Piece>(Transform);
        piece.GameObject.SetActive(true);
        if (piece.Transform.GetChild(0).GetComponent<SkinnedMeshRenderer>() is { } renderer) pieceRenderers.Add(renderer);
        piece.SetStartPieces();
        piece.GameObject.Name = NumberTexts.PieceName(pieceCount);
        ControlColliders(piece.Transform, false);
        _pieceCreatorSettings.PlacePiece(piece.Transform, pieceCount == 0 ? null : tempPiece!.Transform);
        tempPiece = piece;
        PiecesList.Add(piece);
        pieceCount++;
    }

    void SetPieceColors()
    {
        for (int i = 0; i < pieceRenderers.Count; i++)
        {
            if (Singleton<LevelSpawner>.Instance is not { } spawner) continue;
            Material[] palette = spawner.obstacleMaterial;
            Material material = palette[Rng.Range(0, palette.Length)];
            pieceRenderers[i].Material = material;
            _pieceColors.Add(material);
        }
        ChangePieceColorByPlayerPower(playerPower);
    }

    void ChangePieceColorByPlayerPower(float playerPower)
    {
        this.playerPower = playerPower;
        if (pieceRenderers.Count < 2) return;
        LevelSpawner spawner = Singleton<LevelSpawner>.Instance!;
        Material rim = currentPower > playerPower ? spawner.redMaterial : spawner.greenMaterial;
        for (int i = pieceRenderers.Count - 1; i >= pieceRenderers.Count - 2; i--)
            if (EngineObject.IsAlive(pieceRenderers[i])) pieceRenderers[i].Material = rim;
        // The number sits on a plate of the rim's colour: the call reads from across the screen.
        powerText.Plate = rim;
        powerText.Icon = ColorBlindManager.RimCue(rim == spawner.greenMaterial);
    }

    void ControlColliders(Transform piece, bool value)
    {
        if (piece.GetChild(0).GetComponent<Collider>() is { } collider) collider.Enabled = value;
    }

    public void KillWheel() => Leave();

    public void DisableObject() => Leave();

    // A hidden wheel is never shown again: its pieces go to the wheels shown after it.
    void Leave()
    {
        GameObject.SetActive(false);
        if (GameObject.ActiveInHierarchy || _piecesGiven || Singleton<LevelSpawner>.Instance is not { } spawner) return;
        spawner.piecePool.Give(PieceTemplate, PiecesList, World.Current.Physics.StepCount);
        _piecesGiven = true;
    }

    /// <summary>
    /// Unrolled again, as a new copy: the pieces it still holds go to the spare pieces (out of it, hidden) for
    /// the wheels shown after it, and the next show rolls its power anew.
    /// </summary>
    public void Renew()
    {
        if (PiecesList.Count > 0 && Singleton<LevelSpawner>.Instance is { } spawner)
        {
            if (!_piecesGiven) spawner.piecePool.Give(PieceTemplate, PiecesList, World.Current.Physics.StepCount);
            spawner.piecePool.Keep();
        }
        PiecesList.Clear();
        pieceRenderers.Clear();
        _pieceColors.Clear();
        pieceCount = 0;
        tempPiece = null;
        playerPower = 0f;
        wheelPower = 0;
        currentPower = 0;
        obstacleColor = default;
        _rolled = false;
        _piecesGiven = false;
    }
}
