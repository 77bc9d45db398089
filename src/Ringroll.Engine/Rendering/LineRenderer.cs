/*
 * Stores a line's points in an array that may be longer than the line, with a separate count
 * marking how many are in use. Set PositionCount before SetPosition, or let SetPositions do both.
 */
using System.Numerics;

namespace Ringroll.Engine;

/// <summary>A camera-facing line through a list of points, in world space or in the object's local space.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = [];

    public float Width { get; set; } = 0.1f;
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            // The array only grows. Lowering the count keeps the old points, and they reappear if
            // it is raised again without overwriting them.
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            _count = value;
        }
    }

    int _count;

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison checks both
        // ends.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _positions[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));
}
