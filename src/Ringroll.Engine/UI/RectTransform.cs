using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle by anchors, pivot, anchored
/// position and size delta (the usual anchor semantics). The object's <see cref="Transform"/> stays the truth
/// for where it is: on a canvas its world position is the pivot's screen position in pixels, so moving or
/// tweening <c>Transform.Position</c> moves the element, and <see cref="AnchoredPosition"/> is read from the
/// local position. Set the parent before the anchored position. Rotation is not drawn.
/// </summary>
public sealed class RectTransform : Component
{
    static readonly Vector2 Half = new(0.5f);
    Vector2 _anchorMin = Half, _anchorMax = Half, _pivot = Half, _sizeDelta = new(100f);

    /// <summary>Makes an interface object with a rectangle, under <paramref name="parent"/> when given.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<RectTransform>();
    }

    public Vector2 AnchorMin { get => _anchorMin; set => Relayout(() => _anchorMin = value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Relayout(() => _anchorMax = value); }
    public Vector2 Pivot { get => _pivot; set => Relayout(() => _pivot = value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Relayout(() => _sizeDelta = value); }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference(ParentSize, ParentPivot);
        }
        set
        {
            Vector2 p = AnchorReference(ParentSize, ParentPivot) + value;
            Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Size in the parent's units: the anchors' share of the parent plus the size delta.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in local units around the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels (world units on a canvas), scale of the parents included.</summary>
    public Rect ScreenRect
    {
        get
        {
            Rect local = LocalRect;
            Vector3 p = Transform.Position;
            Vector3 s = Transform.LossyScale;
            return new Rect(p.X + local.X * s.X, p.Y + local.Y * s.Y, local.Width * s.X, local.Height * s.Y);
        }
    }

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    public RectTransform? ParentRect
    {
        get
        {
            GameObject? parent = Transform.Parent?.GameObject;
            if (parent is null) return null;
            return parent.GetComponent<RectTransform>() ?? parent.GetComponent<Canvas>()?.RectTransform;
        }
    }

    Vector2 ParentSize => ParentRect?.Size ?? new Vector2(Screen.Width, Screen.Height);
    Vector2 ParentPivot => ParentRect?._pivot ?? Vector2.Zero;

    Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) =>
        parentSize * (Vector2.Lerp(_anchorMin, _anchorMax, _pivot) - parentPivot);

    /// <summary>Changes the layout keeping the anchored position; children follow a change of size or pivot.</summary>
    void Relayout(Action change)
    {
        Vector2 anchored = AnchoredPosition;
        Vector2 oldSize = Size;
        Vector2 oldPivot = _pivot;
        change();
        AnchoredPosition = anchored;
        if (Size != oldSize || _pivot != oldPivot) ChildrenFollow(oldSize, oldPivot);
    }

    void ChildrenFollow(Vector2 oldSize, Vector2 oldPivot)
    {
        Vector2 newSize = Size;
        foreach (Transform child in Transform.Children)
            child.GameObject.GetComponent<RectTransform>()?.ParentChanged(oldSize, oldPivot, newSize, _pivot);
    }

    /// <summary>Keeps this element's anchored position when its parent's size or pivot changes.</summary>
    internal void ParentChanged(Vector2 oldParentSize, Vector2 oldParentPivot, Vector2 newParentSize, Vector2 newParentPivot)
    {
        Vector2 oldSize = oldParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        Vector2 shift = AnchorReference(newParentSize, newParentPivot) - AnchorReference(oldParentSize, oldParentPivot);
        if (shift != Vector2.Zero) Transform.LocalPosition += new Vector3(shift, 0f);
        if (Size != oldSize) ChildrenFollow(oldSize, _pivot);
    }
}
