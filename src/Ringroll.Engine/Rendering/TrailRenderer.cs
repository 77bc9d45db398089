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

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the newest.</summary>
    public Vector3 GetPoint(int index) => At(index).Position;

    /// <summary>Age in seconds of point <paramref name="index"/>, 0 the newest.</summary>
    public float GetPointAge(int index) => (float)(Now - At(index).Time);

    public void Clear() => _count = 0;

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
