namespace UI.Tutorial;

/// <summary>
/// The tutorial hand: it follows the player's finger within <see cref="offset"/> pixels of its anchor, and shows
/// the pressing hand while the pointer is down and the open hand while it is up.
/// </summary>
public sealed class TapTutorail : Behaviour
{
    public RectTransform clickHandImage = null!;
    public RectTransform basicHandImage = null!;
    public RectTransform origin = null!;
    public bool alwaysFollow;
    public bool resetMouse;
    public float offset = 100f;
    public Vector2 firstMousePos;
    public Vector2 lastMousePos;

    protected override void Update()
    {
        if (Input.PointerPressed)
        {
            basicHandImage.GameObject.SetActive(false);
            clickHandImage.GameObject.SetActive(true);
            firstMousePos = Input.PointerPosition;
        }
        if (Input.PointerHeld)
        {
            lastMousePos = Input.PointerPosition;
            Place(Clamp(Input.PointerPosition - firstMousePos));
        }
        if (Input.PointerReleased)
        {
            basicHandImage.GameObject.SetActive(true);
            clickHandImage.GameObject.SetActive(false);
            if (alwaysFollow || !resetMouse) return;
            basicHandImage.Transform.Position = origin.Transform.Position;
            clickHandImage.Transform.Position = origin.Transform.Position;
        }
        if (alwaysFollow) Place(Clamp(lastMousePos - firstMousePos));
    }

    void Place(Vector2 anchored)
    {
        basicHandImage.AnchoredPosition = anchored;
        clickHandImage.AnchoredPosition = anchored;
    }

    /// <summary>The drag, shortened to <see cref="offset"/> when longer.</summary>
    public Vector2 Clamp(Vector2 drag) => drag.Length() > offset ? Vector2.Normalize(drag) * offset : drag;
}
