/*
 * The first enable builds the rings from one template, gives each a random material from the level
 * spawner's palette and writes the power as text. Each enable then subscribes to the static power
 * event and colours the rim, and disabling unsubscribes. KillWheel only deactivates the object, so
 * a later enable reuses the rings already built.
 */
using Controllers.Game;
using Level.Spawner;
using Managers.ColorBlind;
using Obstacle.Killable;
using Player.Hit;
using Player.Pieces;

namespace Obstacle.Wheel;

/// <summary>
/// A plain obstacle wheel with an authored power: it builds its rings once, shows its power, keeps its
/// outer rim green or red against the player's power, and vanishes when swallowed.
/// </summary>
public sealed class SimpleObstacleWheel : Behaviour, IKillable
{
    public PieceCreatorSettings _pieceCreatorSettings = null!;
    public Piece PieceTemplate = null!;
    public WorldText powerText = null!;
    public int power = 3;
    public int rings = 3;

    readonly List<Material> _pieceColors = new();
    readonly List<SkinnedMeshRenderer> _renderers = new();
    bool _built;

    public int wheelPower { get => power; set => power = value; }
    public Color obstacleColor { get; set; }
    public List<Material> pieceColors { get => _pieceColors; set { } }
    public int currentPower { get => power; set => power = value; }

    protected override void OnEnable()
    {
        // Build must come first, since ColorRim returns early while there are no renderers.
        if (!_built) Build();
        PlayerHitController.onPlayerPowerChanged += ColorRim;
        ColorRim(Singleton<LevelSpawner>.Instance?.playerPower ?? 0f);
    }

    protected override void OnDisable() => PlayerHitController.onPlayerPowerChanged -= ColorRim;

    public void KillWheel() => GameObject.SetActive(false);

    void Build()
    {
        _built = true;
        PieceTemplate.GameObject.SetActive(false);
        Material[] palette = Singleton<LevelSpawner>.Instance!.obstacleMaterial;
        Transform? outer = null;
        for (int i = 0; i < rings; i++)
        {
            Piece piece = EngineObject.Instantiate(PieceTemplate, Transform);
            piece.GameObject.SetActive(true);
            // A null outer places the first ring; each later ring takes its scale and position
            // from the one placed just before it.
            _pieceCreatorSettings.PlacePiece(piece.Transform, outer);
            // This call also finds the piece's renderer, which the material assignment below
            // relies on.
            piece.SetStartPieces();
            Material material = palette[Rng.Range(0, palette.Length)];
            piece.renderer!.Material = material;
            _pieceColors.Add(material);
            _renderers.Add(piece.renderer);
            outer = piece.Transform;
        }
        powerText.Text = power.ToString();
    }

    void ColorRim(float playerPower)
    {
        if (_renderers.Count == 0) return;
        LevelSpawner spawner = Singleton<LevelSpawner>.Instance!;
        Material rim = playerPower >= power ? spawner.greenMaterial : spawner.redMaterial;
        // Rings are added from the inside out, so the last renderer is the rim. Equal power counts
        // as green: 3 against 3.
        _renderers[^1].Material = rim;
        powerText.Color = rim.Color;
        powerText.Icon = ColorBlindManager.RimCue(playerPower >= power);
    }
}
