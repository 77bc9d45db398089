using System.Collections;

namespace Toolkit.Behaviours;

/// <summary>At creation, detaches each listed object on a timer, keeping its world pose (or moving it to the origin).</summary>
public sealed class SetUnparent : Behaviour
{
    public List<Transform> willUnparentObjects = new();
    public float firstWaitDelay;
    public float unparentBetweenDelay;
    public bool setPos;
    /// <summary>Nothing reads it.</summary>
    public Vector3 setPosVector;

    protected override void Awake() => StartCoroutine(UnparentAll());

    IEnumerator UnparentAll()
    {
        yield return new WaitForSeconds(firstWaitDelay);
        foreach (Transform child in willUnparentObjects)
        {
            child.SetParent(null, worldPositionStays: true);
            if (setPos) child.Position = Vector3.Zero;
            yield return new WaitForSeconds(unparentBetweenDelay);
        }
    }
}
