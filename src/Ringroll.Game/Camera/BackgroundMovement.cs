using Controllers.Game;

namespace Cam.Scenery;

/// <summary>
/// Scrolls a backdrop of two equal tiles to the left while the run is on; a tile that has gone one width
/// past its start is put back one width beyond the other, so the backdrop never ends.
/// </summary>
public sealed class BackgroundMovement : Behaviour
{
    const float TileWidth = 9.017972f;

    public Transform[] backGrounds = [];
    public float backGroundSpeed = 0.2f;
    public int backGroundIndex;
    public float backGroundSize;
    public bool isMovementEnabled;

    protected override void Start() => backGroundSize = TileWidth;

    protected override void OnEnable() => GameController.onGameStateChanged += ControlMovement;
    protected override void OnDisable() => GameController.onGameStateChanged -= ControlMovement;

    void ControlMovement(GameStates state) => isMovementEnabled = state == GameStates.Gameplay;

    protected override void Update()
    {
        if (!isMovementEnabled) return;
        MoveBackgrounds();
        ControlBackgroundPosition();
    }

    void MoveBackgrounds()
    {
        var step = new Vector3(-backGroundSpeed * Time.DeltaTime, 0f, 0f);
        foreach (Transform tile in backGrounds) tile.LocalPosition += step;
    }

    void ControlBackgroundPosition()
    {
        Transform leaving = backGrounds[backGroundIndex];
        if (leaving.LocalPosition.X > -backGroundSize) return;
        Transform other = backGrounds[(backGroundIndex + 1) % 2];
        leaving.LocalPosition = other.LocalPosition + new Vector3(backGroundSize, 0f, 0f);
        backGroundIndex = backGroundIndex == backGrounds.Length - 1 ? 0 : backGroundIndex + 1;
    }
}
