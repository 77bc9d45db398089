namespace Toolkit.Gestures;

/// <summary>Slides its object sideways with the pointer's horizontal movement while it is held, within ±<see cref="clampValue"/>.</summary>
public class Swerve : Behaviour
{
    public float sensitivity = 0.01f;
    public float clampValue = 2.5f;
    public Vector2 firstMousePosition;
    public Vector2 lastMousePosition;
    public Vector2 deltaMousePosition;
    public Vector2 movementVector;

    protected override void Update()
    {
        if (Input.PointerPressed) firstMousePosition = Input.PointerPosition;
        if (Input.PointerHeld) FingerDrag();
    }

    public void FingerDown() => firstMousePosition = Input.PointerPosition;

    /// <summary>Moves by this frame's slide only: the start point follows the pointer.</summary>
    public void FingerDrag()
    {
        lastMousePosition = Input.PointerPosition;
        deltaMousePosition = lastMousePosition - firstMousePosition;
        movementVector = deltaMousePosition * sensitivity;
        Vector3 position = Transform.Position;
        position.X = Mathf.Clamp(position.X + movementVector.X, -clampValue, clampValue);
        Transform.Position = position;
        firstMousePosition = lastMousePosition;
    }

    public void FingerUp() { }
}

/// <summary>The same slide, kept as its own behaviour for the kit's demo scenes.</summary>
public sealed class SwerveDemo : Swerve;
