namespace UI.Canvas;

/// <summary>
/// Keeps a part of the interface over the play area, whatever the window's shape: the element covers the play
/// area's height and is scaled down, never up, until <see cref="referenceWidth"/> units fit its width. In a window
/// of the reference shape nothing changes; beside the bars of a landscape, square or tall window, menus and panels
/// keep to the play area instead of spilling over its edges into the bars.
/// </summary>
public sealed class ColumnFit : Behaviour
{
    public float referenceWidth = 1080f;

    Vector4 _laidOutFor = new(-1f);
    RectTransform? _rect;

    /// <summary>The scale the element was last laid out with.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void Start() => Fit();

    // Every frame, but it lays out only when the play area or the parent moved. Not by the window's change
    // counts alone: a parent canvas may follow a change after this did (a window that takes its shape before
    // the interface's first frame), and the column must follow it then.
    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if ((_rect ??= GetComponent<RectTransform>()) is not { } rect || rect.ParentRect is not { } parent) return;
        // The play area in the parent's units: the canvas may cover the whole window, bars included.
        Rect parentOnScreen = parent.ScreenRect;
        float unitsPerPixel = parent.Size.X / MathF.Max(1f, parentOnScreen.Width);
        Vector2 size = new Vector2(Screen.Width, Screen.Height) * unitsPerPixel;
        Vector2 offset = (new Vector2(Screen.Width, Screen.Height) * 0.5f - parentOnScreen.Center) * unitsPerPixel;
        var key = new Vector4(size, offset.X, offset.Y);
        if (key == _laidOutFor) return;
        _laidOutFor = key;
        Scale = MathF.Min(1f, size.X / referenceWidth);
        rect.SetAnchors(new Vector2(0.5f));
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(referenceWidth, size.Y / Scale);
        rect.AnchoredPosition = offset;
        Transform.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}
