namespace Toolkit.Gestures;

/// <summary>
/// Lets the primary pointer drag the object by its collider. The grab point stays under the pointer, at the depth
/// the object had when it was grabbed.
/// </summary>
public sealed class DragObject : Behaviour
{
    public Vector3 offset;
    public float zCoord;
    public Camera? camera;

    bool _dragging;

    protected override void Update()
    {
        if (Input.PointerPressed && PointerIsOnMe()) OnPointerDown();
        if (!Input.PointerHeld) _dragging = false;
        else if (_dragging) OnPointerDrag();
    }

    protected override void OnDisable() => _dragging = false;

    /// <summary>The grab: remembers the depth and where on the object the pointer took hold.</summary>
    public void OnPointerDown()
    {
        Camera? view = View;
        if (view is null) return;
        zCoord = view.WorldToScreenPoint(Transform.Position).Z;
        offset = Transform.Position - GetMouseAsWorldPoint(view);
        _dragging = true;
    }

    public void OnPointerDrag()
    {
        if (View is { } view) Transform.Position = GetMouseAsWorldPoint(view) + offset;
    }

    Camera? View => camera ??= Camera.Main;

    Vector3 GetMouseAsWorldPoint(Camera view)
    {
        Vector2 pointer = Input.PointerPosition;
        return view.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, zCoord));
    }

    bool PointerIsOnMe()
    {
        if (View is not { } view) return false;
        Ray ray = view.ScreenPointToRay(Input.PointerPosition);
        return Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, view.FarClip) && hit.Collider.GameObject == GameObject;
    }
}
