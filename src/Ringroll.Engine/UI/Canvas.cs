using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// The root of a screen-space interface. It covers the <see cref="InterfaceArea"/> (the play area unless a backend
/// widened it), scales its reference resolution (portrait 1080 x 1920 by default) uniformly to fit, and sits so
/// that positions below it are screen pixels of the play area. Canvases draw over the 3D view in ascending
/// <see cref="SortOrder"/>; the interface events run once per frame from here.
/// </summary>
public sealed class Canvas : Behaviour
{
    int _screenVersion = -1, _areaVersion = -1;
    Vector2 _reference = new(1080f, 1920f);
    float _minimumHeightShare = 0.74f;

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

    /// <summary>
    /// How far the reference height may shrink in an area wider than the reference shape: the scale is the smaller
    /// of width over reference width and height over this share of the reference height. At 1 the whole reference
    /// always fits; below 1 a landscape window gets larger, readable elements and a shorter, wider layout.
    /// </summary>
    public float MinimumHeightShare
    {
        get => _minimumHeightShare;
        set
        {
            _minimumHeightShare = Math.Clamp(value, 0.1f, 1f);
            _screenVersion = -1;
        }
    }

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

    /// <summary>Follows a change of the play area or of the interface area; cheap when nothing changed.</summary>
    public void FitToScreen()
    {
        ScreenState screen = GameObject.World.Service<ScreenState>();
        InterfaceArea area = GameObject.World.Service<InterfaceArea>();
        if ((screen.Version == _screenVersion && area.Version == _areaVersion) || !IsRoot) return;
        _screenVersion = screen.Version;
        _areaVersion = area.Version;
        Rect bounds = area.Rect(screen);
        Vector2 size = bounds.Size;
        ScaleFactor = MathF.Min(size.X / _reference.X, size.Y / (_reference.Y * _minimumHeightShare));
        RectTransform rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size / ScaleFactor;
        Transform.LocalPosition = new Vector3(bounds.Center, 0f);
    }
}
