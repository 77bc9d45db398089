namespace Ringroll.Engine;

/// <summary>
/// Base of everything drawn in the 3D world. It is drawn while enabled on an active object; its colour comes
/// from its material.
/// </summary>
public abstract class Renderer : Behaviour, IActiveSlot
{
    Material? _material;
    int IActiveSlot.ActiveSlot { get; set; } = -1;

    /// <summary>The shared material; changing its colour changes every renderer holding it.</summary>
    public Material Material
    {
        get => _material ?? Material.Default;
        set => _material = value;
    }

    /// <summary>
    /// This renderer's own copy of its material, made on first use and kept from then on, so a colour change
    /// touches this renderer alone.
    /// </summary>
    public Material MaterialInstance
    {
        get
        {
            if (_ownCopy is null || _material != _ownCopy) _material = _ownCopy = new Material(Material);
            return _ownCopy;
        }
    }

    Material? _ownCopy;

    /// <summary>Whether this renderer darkens what lies behind it from the key light (meshes only).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on this renderer.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Drawn after the world labels, so no label is ever written over it while things in front of it still
    /// hide it: for the player's own wheel, which another wheel's number must not cover.
    /// </summary>
    public bool DrawOverLabels { get; set; }

    protected sealed override void OnEnable()
    {
        GameObject.World.Service<RenderList>().Renderers.Add(this);
        Shown();
    }

    protected sealed override void OnDisable()
    {
        GameObject.World.Service<RenderList>().Renderers.Remove(this);
        Hidden();
    }

    /// <summary>Called when the renderer starts being drawn.</summary>
    private protected virtual void Shown() { }

    /// <summary>Called when the renderer stops being drawn.</summary>
    private protected virtual void Hidden() { }
}

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
