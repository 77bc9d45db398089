namespace Toolkit.Behaviours;

/// <summary>Moves its object with the "Horizontal" and "Vertical" axes in its own x and y, never letting it leave the collider.</summary>
public sealed class ColliderClamp : Behaviour
{
    public Collider? collider;
    public float speed = 10f;
    public Vector3 currentPoint;
    public Vector3 bestPoint;

    protected override void Update()
    {
        bestPoint = Transform.Position;
        float step = speed * Time.DeltaTime;
        var move = new Vector3(Input.GetAxis("Horizontal") * step, Input.GetAxis("Vertical") * step, 0f);
        Transform.Position += Transform.TransformDirection(move);
        if (collider is null) return;
        currentPoint = collider.ClosestPoint(Transform.Position);
        if (Vector3.Distance(Transform.Position, currentPoint) < float.MaxValue)
        {
            bestPoint = currentPoint;
            Transform.Position = bestPoint;
        }
    }
}
