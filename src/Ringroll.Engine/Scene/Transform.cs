/*
 * Holds a node of the scene tree with its local pose, from which world values are derived on
 * demand. Setters write local fields and call MarkDirty, which spreads down the subtree; world
 * getters call Refresh, which brings the ancestors up to date first. So nothing clean ever sits
 * below a dirty transform, and both methods rely on that. Re-parenting and sibling order change
 * the parent's child list, or the root list kept through GameObject when there is no parent.
 */
using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent. World values are cached and recomputed lazily;
/// a change marks the subtree dirty and bumps <see cref="Version"/> so that physics and rendering can
/// tell what moved.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    /// <summary>
    /// Covers the four cached world fields below; it starts true so that the first read computes
    /// them.
    /// </summary>
    bool _dirty = true;
    Matrix4x4 _localToWorld;
    Vector3 _position;
    Quaternion _rotation;
    Vector3 _lossyScale;
    int _version;

    // Set by the physics while static colliders stand on this transform: it hears of moves instead of looking for them.
    internal PhysicsWorld? StaticWatcher;
    internal int StaticWatchCount;
    /// <summary>
    /// While this is set, further moves are not reported to the watcher; this class only reads it.
    /// </summary>
    internal bool MoveQueued;

    /// <summary>Changes whenever this transform's world pose may have changed.</summary>
    public int Version => _version;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root => _parent is null ? this : _parent.Root;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    public int SiblingIndex
    {
        get => _parent is null ? GameObject.RootIndex : _parent._children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing here keeps rounding errors from building up when rotations are applied over
        // and over.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            // The world point is taken into the parent's space: under an unrotated parent at x = 4
            // with scale 2, world x = 10 is stored as 3.
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            // World rotation is parent times local, so the parent's inverse goes on the left:
            // under a parent turned 90 degrees about Y, a world turn of 120 is stored as 30.
            _localRotation = Quaternion.Normalize(_parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The product of the scales up the parent chain (rotation skew ignored).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// Inverted anew on each call. A matrix without an inverse, as with a zero scale on one axis,
    /// gives the identity, so InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Directions use the rotation alone, so scale and position do not affect them and their length
    /// is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both fields are written before one MarkDirty, where SetPositionAndRotation marks the
        // subtree once for each setter.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => Rotation = Rotations.LookRotation(worldTarget - Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A loop
        // would make Root and Refresh recurse without end.
        for (Transform? p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");

        // The world pose and active state must be read before the links change, because the
        // getters go through the old parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        if (_parent is null) GameObject.DetachRoot();
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) GameObject.AttachRoot();
        else parent._children.Add(this);

        if (worldPositionStays)
        {
            // Solves for the local values that give the old world pose under the new parent; a
            // world scale of 6 under a parent scale of 2 becomes 3.
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        MarkDirty();
        // Comes last, when the links and local pose are final, and passes on the active state from
        // before the move.
        GameObject.ParentChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        List<Transform> list = _parent?._children ?? GameObject.RootList;
        int current = list.IndexOf(this);
        if (current < 0) return;
        list.RemoveAt(current);
        // The count is already one lower after the removal, so an index equal to it appends: in a
        // list of four, anything from 3 up puts this one last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Looks at direct children only, in sibling order; the first match wins.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (Transform child in _children)
            if (child.Name == childName) return child;
        return null;
    }

    /// <summary>
    /// True at any depth, and also for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Unlinks one side only: the child's own _parent still points here.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    void MarkDirty()
    {
        if (StaticWatcher is { } physics && !MoveQueued) physics.StaticTransformMoved(this);
        _dirty = true;
        _version++;
        // A dirty child is not entered, since its whole subtree is dirty already; only its version
        // is raised.
        foreach (Transform child in _children)
            if (!child._dirty) child.MarkDirty();
            else child._version++;
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left in System.Numerics, so this scales first, then rotates,
        // then translates.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Reading the parent's matrix through its property refreshes the parent, which is why
            // the next two lines can use its fields directly. Keep this line first.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _position = _localToWorld.Translation;
        _dirty = false;
    }

    /// <summary>
    /// A divisor near zero leaves the value as it is, so a parent flattened on an axis does not
    /// produce infinity: 6 over 0 gives 6.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
