using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// A ribbon along the recent path of its object: <see cref="Time"/> seconds of history, from
/// <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at the tail, fading out toward the tail.
/// Colour from the material (and <see cref="ColorGradient"/>, head to tail, when set).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    TrailPoint[] _points = new TrailPoint[32];
    int _head;
    int _count;

    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }
    public bool Emitting { get; set; } = true;

    /// <summary>Distance the object must move before a new point is kept.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Alpha multiplier at the tail (the head is 1).</summary>
    public float EndAlpha { get; set; }

    public Gradient? ColorGradient { get; set; }

    /// <summary>Which way the ribbon faces: toward the camera, or along its object's z axis.</summary>
    public TrailAlignment Alignment { get; set; }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the newest.</summary>
    public Vector3 GetPoint(int index) => At(index).Position;

    /// <summary>Age in seconds of point <paramref name="index"/>, 0 the newest.</summary>
    public float GetPointAge(int index) => (float)(Now - At(index).Time);

    public void Clear() => _count = 0;

    /// <summary>
    /// The ribbon's unit sideways direction at point <paramref name="index"/>, for a viewer in direction
    /// <paramref name="toViewer"/>, kept on the same side as <paramref name="previous"/> (the neighbour's, or zero
    /// for the first point). Where the path turns back on itself (a jump's top) or runs straight at the viewer,
    /// a plain cross product flips or vanishes and the ribbon would fold into a zig-zag.
    /// </summary>
    public Vector3 RibbonSide(int index, Vector3 toViewer, Vector3 previous)
    {
        Vector3 tangent = GetPoint(Math.Min(index + 1, _count - 1)) - GetPoint(Math.Max(index - 1, 0));
        Vector3 normal = Alignment == TrailAlignment.TransformZ ? Transform.Forward : toViewer;
        Vector3 s = Vector3.Cross(tangent, normal);
        float length = s.Length();
        if (length < 1e-5f) return previous == Vector3.Zero ? Vector3.UnitY : previous;
        s /= length;
        return Vector3.Dot(s, previous) < 0f ? -s : s;
    }

    double Now => GameObject.World.Time.GameTime;

    private protected override void Hidden() => _count = 0;

    protected override void LateUpdate()
    {
        double now = Now;
        while (_count > 0 && now - At(_count - 1).Time > Time) _count--;
        if (!Emitting) return;
        Vector3 p = Transform.Position;
        if (_count > 0)
        {
            ref TrailPoint newest = ref _points[_head];
            // The newest point follows the object until it has moved far enough to leave a point behind.
            if (_count > 1 && Vector3.DistanceSquared(p, At(1).Position) < MinVertexDistance * MinVertexDistance)
            {
                newest = new TrailPoint(p, now);
                return;
            }
        }
        Push(new TrailPoint(p, now));
    }

    void Push(TrailPoint point)
    {
        if (_count == _points.Length) Grow();
        _head = (_head + 1) % _points.Length;
        _points[_head] = point;
        _count++;
    }

    void Grow()
    {
        var bigger = new TrailPoint[_points.Length * 2];
        for (int i = 0; i < _count; i++) bigger[_count - 1 - i] = At(i);
        _points = bigger;
        _head = _count - 1;
    }

    TrailPoint At(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int i = _head - index;
        if (i < 0) i += _points.Length;
        return _points[i];
    }

    readonly record struct TrailPoint(Vector3 Position, double Time);
}

/// <summary>How a trail's ribbon is turned about its path.</summary>
public enum TrailAlignment
{
    /// <summary>The ribbon faces the camera.</summary>
    View,

    /// <summary>
    /// The ribbon lies across its object's z axis, in the plane the object moves in: seen from the side it is
    /// as wide as it can be, and it never sticks out sideways into what stands beside the path.
    /// </summary>
    TransformZ,
}
