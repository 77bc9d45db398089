/*
 * Two groups of trails follow the wheel's piece count, and crossing biggerObjectTrailOpenValue
 * swaps which group is active. StartTrails gathers both groups, and ControlTrailScale then resizes
 * them and makes the swap. Each group has its own gradient key, which steps only while
 * isBiggerObjectTrailOpened selects that group and otherwise keeps its value.
 */
namespace Player.Pieces;

/// <summary>The trail half of the wheel: two groups of trails that widen and walk their gradients per piece.</summary>
public sealed partial class PlayerController
{
    public Gradient biggerObjectTrailGradientColor = new();
    public Gradient normalTrailGradientColor = new();
    public Transform trailsParent = null!;
    public Transform biggerObjectTrailsParent = null!;
    public Transform normalTrailsParent = null!;
    public int biggerObjectTrailOpenValue = 20;
    public float trailParentScaleValue = 0.02f;
    public float gradientKeyIncreaser = 0.1f;

    public List<TrailRenderer> normalTrails = new();
    public List<TrailRenderer> biggerObjectTrails = new();
    public bool isBiggerObjectTrailOpened;
    public float biggerObjectTrailGradientKeyValue;
    public float normalTrailGradientKeyValue;

    /// <summary>
    /// StartTrails only appends to the lists, so starting again without this clearing would hold
    /// each trail twice.
    /// </summary>
    void RenewTrails()
    {
        normalTrails.Clear();
        biggerObjectTrails.Clear();
        isBiggerObjectTrailOpened = false;
        biggerObjectTrailGradientKeyValue = normalTrailGradientKeyValue = 0f;
    }

    void StartTrails()
    {
        CollectTrails(normalTrailsParent, normalTrails);
        CollectTrails(biggerObjectTrailsParent, biggerObjectTrails);
        // The bigger group needs no colour yet: it gets one when ControlTrailScale opens it.
        ChangeTrailColor(normalTrails, normalTrailGradientColor, normalTrailGradientKeyValue);
    }

    /// <summary>
    /// Looks at direct children only and skips those without a trail renderer.
    /// </summary>
    static void CollectTrails(Transform parent, List<TrailRenderer> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GetComponent<TrailRenderer>() is { } trail) into.Add(trail);
    }

    void ChangeTrailColor(List<TrailRenderer> rendererList, Gradient color, float keyValue)
    {
        foreach (TrailRenderer trail in rendererList) trail.MaterialInstance.Color = color.Evaluate(keyValue);
    }

    void ControlTrailScale(bool isIncreasing)
    {
        // The step is the same size both ways, so one increase and one decrease cancel out.
        float d = _pieceCreatorSettings.localScaleMultiplier.Y * 1.4f;
        float sign = isIncreasing ? 1f : -1f;
        trailsParent.LocalScale += new Vector3(d, d, d) * sign;
        foreach (TrailRenderer trail in normalTrails) trail.StartWidth += trailParentScaleValue * sign;

        if (pieceCount >= biggerObjectTrailOpenValue)
        {
            // Already open, so further pieces change only scale and width. With a threshold of 20,
            // reaching 20 opens the group and dropping to 19 closes it.
            if (isBiggerObjectTrailOpened) return;
            ControlTrails(true);
            // Set before the gradient call, which returns at once while the flag is false.
            isBiggerObjectTrailOpened = true;
            ControlBiggerObjectGradientValue(true);
        }
        else if (isBiggerObjectTrailOpened)
        {
            ControlTrails(false);
            // Cleared first for the same reason: the normal gradient does not step while the flag
            // is set.
            isBiggerObjectTrailOpened = false;
            ControlNormalGradientValue(true);
        }
    }

    void ControlTrails(bool value)
    {
        biggerObjectTrailsParent.GameObject.SetActive(value);
        normalTrailsParent.GameObject.SetActive(!value);
    }

    void ControlBiggerObjectGradientValue(bool isIncreasing)
    {
        if (!isBiggerObjectTrailOpened) return;
        biggerObjectTrailGradientKeyValue = StepKey(biggerObjectTrailGradientKeyValue, isIncreasing);
        ChangeTrailColor(biggerObjectTrails, biggerObjectTrailGradientColor, biggerObjectTrailGradientKeyValue);
    }

    void ControlNormalGradientValue(bool isIncreasing)
    {
        if (isBiggerObjectTrailOpened) return;
        normalTrailGradientKeyValue = StepKey(normalTrailGradientKeyValue, isIncreasing);
        ChangeTrailColor(normalTrails, normalTrailGradientColor, normalTrailGradientKeyValue);
    }

    /// <summary>One gradient step: past the end starts over at 0, below 0 holds at 0.</summary>
    float StepKey(float key, bool isIncreasing)
    {
        // With a step of 0.1, 0.95 rises to 1.05 and restarts at 0, while 0.05 falls to -0.05 and
        // is held at 0.
        float k = isIncreasing ? key + gradientKeyIncreaser : key - gradientKeyIncreaser;
        if (isIncreasing && k > 1f) return 0f;
        return k < 0f ? 0f : k;
    }
}
