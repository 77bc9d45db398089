namespace Ringroll.Engine;

/// <summary>An alpha (0 to 1) that applies to an interface element and all its children.</summary>
public sealed class FadeGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether elements below take clicks at all.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below are hit by pointer ray casts.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
