namespace Ringroll.Engine;

/// <summary>
/// An alpha (0 to 1) that applies to an interface element and all its children, multiplying with the groups
/// above it. A group at alpha 0, or with <see cref="BlocksRaycasts"/> off, takes no pointer hits below it.
/// </summary>
public sealed class FadeGroup : Component
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>Whether buttons below take clicks at all.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below are hit by pointer ray casts.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of every group on <paramref name="transform"/> and above it.</summary>
    public static float InheritedAlpha(Transform transform)
    {
        float alpha = 1f;
        for (Transform? t = transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<FadeGroup>() is { } group) alpha *= group._alpha;
        return alpha;
    }

    /// <summary>False when a group on <paramref name="transform"/> or above it makes its buttons unpressable.</summary>
    public static bool InheritedInteractable(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<FadeGroup>() is { Interactable: false }) return false;
        return true;
    }

    internal bool TakesHits => _alpha > 0f && BlocksRaycasts;
}
