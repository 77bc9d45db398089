using System.Numerics;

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

    /// <summary>
    /// A scale in world axes that applies to the drawing alone (a squash on impact): the transform, its children
    /// and the colliders do not feel it. It works around <see cref="DrawPivot"/>, or the object's position.
    /// </summary>
    public Vector3 DrawScale { get; set; } = Vector3.One;

    /// <summary>The world point <see cref="DrawScale"/> scales around (the ground under a wheel, say); null for the object's position.</summary>
    public Vector3? DrawPivot { get; set; }

    /// <summary>The matrix the renderer is drawn with: its transform's, and <see cref="DrawScale"/> on top.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            Matrix4x4 model = Transform.LocalToWorldMatrix;
            if (DrawScale == Vector3.One) return model;
            Vector3 pivot = DrawPivot ?? model.Translation;
            return model * Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateScale(DrawScale) * Matrix4x4.CreateTranslation(pivot);
        }
    }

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
