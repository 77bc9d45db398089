namespace UI.Canvas;

/// <summary>The opaque grey plate under a card, shown while the card cannot be pressed.</summary>
public sealed class CardBacking : Behaviour
{
    public GameObject backing = null!;
}
