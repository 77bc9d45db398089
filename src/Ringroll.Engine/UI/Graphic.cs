namespace Ringroll.Engine;

/// <summary>Base of drawn interface elements: a colour and whether the element takes pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer ray casts hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle, added to its object when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour as drawn: alpha multiplied by the fade groups above.</summary>
    public Color DrawnColor => Color.WithAlpha(Color.A * FadeGroup.InheritedAlpha(Transform));

    /// <summary>Draws the element into its screen rectangle with the given colour.</summary>
    internal abstract void Draw(IPainter painter, Rect rect, Color color, float scale);
}
