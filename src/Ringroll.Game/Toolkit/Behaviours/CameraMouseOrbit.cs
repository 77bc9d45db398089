namespace Toolkit.Behaviours;

/// <summary>
/// Orbits its camera around a target: dragging with the primary pointer turns it, the scroll wheel moves it in
/// and out, and a collider between the target and the camera pulls it closer.
/// </summary>
public sealed class CameraMouseOrbit : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float x;
    public float y;
    public bool autoMovement;
    public float autoSpeedX = 0.2f;
    public float autoSpeedY = 0.1f;
    public float autoSpeedDistance = -0.1f;

    protected override void Start()
    {
        Vector3 angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        if (GetComponent<Rigidbody>() is { } body) body.Constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        Steer();
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Quaternion rotation = Rotations.Euler(y, x, 0f);
        distance = Mathf.Clamp(distance - Input.GetAxis("Mouse ScrollWheel") * 5f, distanceMin, distanceMax);
        Vector3 from = target.Position;
        Vector3 line = Transform.Position - from;
        if (Physics.Raycast(from, line, out RaycastHit hit, line.Length())) distance -= hit.Distance;
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + from;
    }

    // Deliberately not scaled by the frame time: pointer axes are already per-frame amounts.
    void Steer()
    {
        if (Input.PointerHeld)
        {
            x += Input.GetAxis("Mouse X") * xSpeed * distance * 0.02f;
            y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        }
        else if (autoMovement)
        {
            x += autoSpeedX * distance * 0.2f;
            y += autoSpeedY;
            distance += autoSpeedDistance;
        }
    }

    static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
