/*
 * Turns game states, taps and contacts into velocities and forces on one rigid body.
 * ControlMovement sets the flags that gate motion, FixedUpdate reads them on each physics step,
 * and JumpPlayer answers taps. PlayerHitController reports ground contact through
 * ControlGrounding, clears _isGrounded itself when contact ends, and calls ThrowPlayer on hits.
 * Awake must have fetched the body before any of these run.
 */
using Controllers.Game;
using Controllers.Inputs;

namespace Player.Movement;

public enum MovementType
{
    InfinityJump = 0,
    ClampedJump = 1,
}

/// <summary>
/// Rolls the wheel to the right through the physics engine, jumps on taps, pins it to the ground
/// while grounded, adds extra gravity in the air, and throws it back from what it hit.
/// </summary>
public sealed class PlayerMovement : Behaviour, IRenewable
{
    const float DriveForce = 10f;

    public MovementType _movementType = MovementType.InfinityJump;
    public float _movementSpeed = 9f;
    public float _endgameSpeed = 7f;
    public float _jumpForce = 14f;
    public int maxJumpCount = 2;
    public Vector2 _horizontalForceClamp = new(-900f, -500f);
    public Vector2 _verticalForceClamp = new(250f, 500f);
    public float _gravity = -30f;

    Rigidbody _rb = null!;
    public bool _isGrounded;
    bool _isMovementEnabled;
    /// <summary>
    /// True outside the endgame too, because JumpPlayer refuses taps without it. Entering the
    /// endgame clears it until EnableEndGameMovement.
    /// </summary>
    bool _isEndGameMovementEnabled = true;
    public int currentJumpCount;
    public bool isFinished;
    public bool isEndgame;
    float _speed;

    public bool IsMovementEnabled => _isMovementEnabled;
    public bool IsEndGameMovementEnabled => _isEndGameMovementEnabled;
    public float Speed => _speed;

    /// <summary>As a new player's: grounded by nobody, not moving, no jumps counted.</summary>
    public void Renew()
    {
        _isGrounded = _isMovementEnabled = false;
        _isEndGameMovementEnabled = true;
        currentJumpCount = 0;
        isFinished = isEndgame = false;
        _speed = 0f;
    }

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>()!;
        // Held still until the Gameplay state makes the body dynamic.
        _rb.IsKinematic = true;
        _isGrounded = false;
    }

    // Made once for the player's whole life, so that showing it again allocates nothing.
    Action? _jumpPlayer;
    Action<GameStates>? _controlMovement;

    protected override void OnEnable()
    {
        InputController.onTap += _jumpPlayer ??= JumpPlayer;
        GameController.onGameStateChanged += _controlMovement ??= ControlMovement;
    }

    protected override void OnDisable()
    {
        InputController.onTap -= _jumpPlayer;
        GameController.onGameStateChanged -= _controlMovement;
    }

    protected override void FixedUpdate()
    {
        // Refreshed even while movement is off, since ControlGrounding uses it on landing.
        _speed = isEndgame ? _endgameSpeed : _movementSpeed;
        if (!_isMovementEnabled) return;

        Vector3 velocity = _rb.Velocity;
        // Below target speed, as after a throw, the wheel regains speed gradually; at or above it,
        // X is capped.
        if (velocity.X < _speed) _rb.AddForce(Vector3.UnitX * DriveForce, ForceMode.Force);
        else _rb.Velocity = new Vector3(_speed, velocity.Y, 0f);

        if (_isGrounded)
        {
            _rb.Velocity = new Vector3(_speed, 0f, 0f);
            return;
        }
        // Multiplying by mass makes the added acceleration equal _gravity, whatever the body
        // weighs.
        _rb.AddForce(new Vector3(0f, _rb.Mass * _gravity, 0f), ForceMode.Force);
    }

    public void JumpPlayer()
    {
        if (!_isEndGameMovementEnabled || isFinished) return;
        // Must precede the impulse: ControlMovement makes the body dynamic on Gameplay, and a
        // kinematic body ignores forces.
        Singleton<GameController>.Instance!.UpdateState(GameStates.Gameplay);

        if (_movementType == MovementType.ClampedJump)
        {
            // With a limit of 2, a third tap does nothing until landing resets the count.
            if (currentJumpCount >= maxJumpCount) return;
            currentJumpCount++;
        }
        Vector3 v = _rb.Velocity;
        // Dropping vertical speed gives each jump the same lift, whether the wheel was rising or
        // falling.
        _rb.Velocity = new Vector3(v.X, 0f, v.Z);
        _rb.AddForce(Vector3.UnitY * _jumpForce, ForceMode.Impulse);
    }

    public void ControlMovement(GameStates state)
    {
        switch (state)
        {
            case GameStates.Start:
                break;
            case GameStates.Endgame:
                _isMovementEnabled = false;
                _isEndGameMovementEnabled = false;
                isEndgame = true;
                _rb.Velocity = Vector3.Zero;
                break;
            case GameStates.Gameplay:
                _isMovementEnabled = true;
                _rb.IsKinematic = false;
                break;
            default:
                _isMovementEnabled = false;
                _rb.IsKinematic = true;
                // Stays set until Renew, so later taps cannot restart play.
                if (state == GameStates.Success) isFinished = true;
                break;
        }
    }

    public void EnableEndGameMovement()
    {
        _isMovementEnabled = true;
        _isEndGameMovementEnabled = true;
    }

    public void ControlGrounding(bool val)
    {
        if (!val)
        {
            _isGrounded = false;
            return;
        }
        _rb.Velocity = Vector3.Zero;
        _rb.Velocity = new Vector3(_speed, 0f, 0f);
        _isGrounded = true;
        currentJumpCount = 0;
    }

    public void ThrowPlayer(Vector3 obstaclePosition, float throwForce)
    {
        Vector3 p = Transform.Position;
        _rb.Velocity = Vector3.Zero;
        // Both limits are negative, so the push is leftward: at throwForce 200, an offset of -3
        // gives -600, while -1 gives -200, clamped to -500.
        float horizontal = Mathf.Clamp((p.X - obstaclePosition.X) * throwForce, _horizontalForceClamp.X, _horizontalForceClamp.Y);
        float verticalRaw = (p.Y - obstaclePosition.Y) * throwForce;
        // An obstacle above pushes the wheel down by 250 to 500; one level or below pushes it up
        // by as much.
        float vertical = obstaclePosition.Y > p.Y
            ? Mathf.Clamp(verticalRaw, -_verticalForceClamp.Y, -_verticalForceClamp.X)
            : Mathf.Clamp(verticalRaw, _verticalForceClamp.X, _verticalForceClamp.Y);
        _rb.AddForce(new Vector3(horizontal, vertical, 0f), ForceMode.Force);
    }
}
