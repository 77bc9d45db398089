using Controllers.Game;

namespace Level.Rotator;

/// <summary>Spins a decoration at a steady rate while the run is on (play and endgame); it rests otherwise.</summary>
public sealed class ObjectRotator : Behaviour, IRenewable
{
    public float _rotateSpeed = 90f;
    public Vector3 _rotateAxis = Vector3.UnitZ;
    public bool _isRotateEnabled;

    // Made once: every level shows and hides its decorations, and a new delegate each time would be garbage.
    Action<GameStates>? _controlRotating;

    protected override void OnEnable() => GameController.onGameStateChanged += _controlRotating ??= ControlRotating;
    protected override void OnDisable() => GameController.onGameStateChanged -= _controlRotating;

    void ControlRotating(GameStates state) => _isRotateEnabled = state is GameStates.Gameplay or GameStates.Endgame;

    protected override void Update()
    {
        if (_isRotateEnabled) RotateObject();
    }

    public void Renew() => _isRotateEnabled = false;

    void RotateObject() => Transform.Rotate(_rotateAxis * (_rotateSpeed * Time.DeltaTime));
}
