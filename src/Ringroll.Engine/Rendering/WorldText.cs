using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Text drawn over the 3D view at its object's screen position (power numbers above wheels). The size is in
/// pixels of the reference portrait screen (1080 x 1920) and scales with the play area; with
/// <see cref="WorldHeight"/> set it is instead that many world units tall and shrinks with distance.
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

    /// <summary>Text height in world units; 0 keeps a constant screen size.</summary>
    public float WorldHeight { get; set; }

    /// <summary>The world point the text is centred on.</summary>
    public Vector3 Anchor => Transform.Position + Offset;

    protected override void OnEnable() => GameObject.World.Service<RenderList>().Texts.Add(this);
    protected override void OnDisable() => GameObject.World.Service<RenderList>().Texts.Remove(this);
}
