using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Text drawn over the 3D view at its object's screen position (power numbers above wheels). The size is in
/// pixels of the reference portrait screen (1080 x 1920) and scales with the play area. Seen from farther
/// than <see cref="ScaleDistance"/> the text shrinks, down to <see cref="MinScale"/> of its size; from nearer it
/// grows, up to <see cref="MaxScale"/>. Between <see cref="FadeStart"/> and <see cref="FadeEnd"/> it fades
/// out, and where labels would cover each other on screen the nearer one (or the one of higher
/// <see cref="Priority"/>) is shown and the other fades away. Things well in front of its anchor hide it.
/// </summary>
public sealed class WorldText : Behaviour, IActiveSlot
{
    int IActiveSlot.ActiveSlot { get; set; } = -1;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 64f;
    public Color Color { get; set; } = Color.White;

    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    public bool Bold { get; set; } = true;

    /// <summary>Colour of the soft outline that keeps the text readable on any background; clear for none.</summary>
    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.15f, 0.55f);

    /// <summary>A small picture drawn right of the text on a round badge (a check or a cross by a number); null for none.</summary>
    public Sprite? Icon { get; set; }

    /// <summary>
    /// A rounded plate behind the text (and its badge) in this material's colour as it is when drawn, so a
    /// shared material recoloured later recolours every plate that shows it; null for none.
    /// </summary>
    public Material? Plate { get; set; }

    /// <summary>Text height in world units, scaling freely with distance; 0 uses <see cref="FontSize"/> and the scale limits.</summary>
    public float WorldHeight { get; set; }

    /// <summary>Distance from the camera at which the text has its <see cref="FontSize"/>; 0 keeps that size at any distance.</summary>
    public float ScaleDistance { get; set; } = 26f;

    /// <summary>Smallest size, as a share of <see cref="FontSize"/>, that distance may shrink the text to.</summary>
    public float MinScale { get; set; } = 0.6f;

    /// <summary>Largest size, as a share of <see cref="FontSize"/>, that nearness may grow the text to.</summary>
    public float MaxScale { get; set; } = 1.25f;

    /// <summary>Distance from the camera where the text starts to fade; it is gone at <see cref="FadeEnd"/>.</summary>
    public float FadeStart { get; set; } = 45f;

    /// <summary>Distance where the text has faded out; at or below <see cref="FadeStart"/> it never fades.</summary>
    public float FadeEnd { get; set; } = 65f;

    /// <summary>Where labels would overlap, a higher priority is shown first; among equals, the nearer.</summary>
    public int Priority { get; set; }

    /// <summary>
    /// How far behind its anchor the text counts when nearer things hide it. Negative brings it forward: by
    /// default a label is hidden only by what stands well in front of it, not by the edges of the face it is on.
    /// </summary>
    public float DepthOffset { get; set; } = -1f;

    /// <summary>Drawn after everything else of the 3D view, over renderers that go over labels: for the number of the object that does.</summary>
    public bool DrawLast { get; set; }

    /// <summary>The world point the text is centred on.</summary>
    public Vector3 Anchor => Transform.Position + Offset;

    /// <summary>How shown the label is after the overlap rule, 0 to 1; eased so labels fade rather than pop.</summary>
    internal float Shown { get; set; }

    string? _measuredText;
    bool _measuredBold;
    IPainter? _measuredBy;
    float _widthPerSize;

    /// <summary>The text's width at a line height of <paramref name="size"/>, measured again only when the text changed.</summary>
    internal float WidthAt(float size, IPainter painter)
    {
        if (_measuredText != Text || _measuredBold != Bold || _measuredBy != painter)
        {
            const float reference = 100f;
            _widthPerSize = painter.MeasureText(Text, reference, Bold) / reference;
            (_measuredText, _measuredBold, _measuredBy) = (Text, Bold, painter);
        }
        return _widthPerSize * size;
    }

    protected override void OnEnable()
    {
        Shown = 0f;
        GameObject.World.Service<RenderList>().Texts.Add(this);
    }

    protected override void OnDisable() => GameObject.World.Service<RenderList>().Texts.Remove(this);
}
