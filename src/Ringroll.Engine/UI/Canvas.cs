using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// The root of a screen-space interface. It scales its reference resolution (portrait 1080 x 1920 by default)
/// uniformly to fit the play area and sits so that positions below it are screen pixels. Canvases draw over
/// the 3D view in ascending <see cref="SortOrder"/>; the interface events run once per frame from here.
/// </summary>
public sealed class Canvas : Behaviour
{
    int _screenVersion = -1;
    Vector2 _reference = new(1080f, 1920f);

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            _reference = Vector2.Max(value, Vector2.One);
            _screenVersion = -1;
        }
    }

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle; made and fitted to the screen on first use, so children laid out while the
    /// scene is still being built already see the final size.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (GetComponent<RectTransform>() is { } rect) return rect;
            rect = GameObject.AddComponent<RectTransform>();
            FitToScreen();
            return rect;
        }
    }

    /// <summary>True when this canvas is not nested in another one.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    protected override void Awake() => FitToScreen();

    protected override void OnEnable()
    {
        List<Canvas> canvases = GameObject.World.Service<RenderList>().Canvases;
        canvases.Add(this);
        // Kept sorted by order; equal orders keep their enabling order.
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    protected override void OnDisable() => GameObject.World.Service<RenderList>().Canvases.Remove(this);

    protected override void Update()
    {
        FitToScreen();
        GameObject.World.Service<UiSystem>().RunEvents(GameObject.World);
    }

    /// <summary>Follows a change of the play-area size; cheap when nothing changed.</summary>
    public void FitToScreen()
    {
        ScreenState screen = GameObject.World.Service<ScreenState>();
        if (screen.Version == _screenVersion || !IsRoot) return;
        _screenVersion = screen.Version;
        var size = new Vector2(screen.Width, screen.Height);
        ScaleFactor = MathF.Min(size.X / _reference.X, size.Y / _reference.Y);
        RectTransform rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size / ScaleFactor;
        Transform.LocalPosition = new Vector3(size * 0.5f, 0f);
    }
}
