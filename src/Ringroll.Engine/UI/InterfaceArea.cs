namespace Ringroll.Engine;

/// <summary>
/// Where the interface may draw, in screen pixels of the play area (origin at its bottom left). By default it is
/// the play area itself; a desktop backend widens it to the whole window, so that in a window wider or taller
/// than the play area the interface may use the bars beside it.
/// </summary>
public sealed class InterfaceArea
{
    Rect? _area;

    /// <summary>Changes whenever the area does.</summary>
    public int Version { get; private set; }

    /// <summary>The area; the play area when none was set.</summary>
    public Rect Rect(ScreenState screen) => _area ?? new Rect(0f, 0f, screen.Width, screen.Height);

    public void Set(Rect area)
    {
        area = area with { Width = MathF.Max(1f, area.Width), Height = MathF.Max(1f, area.Height) };
        if (_area == area) return;
        _area = area;
        Version++;
    }

    /// <summary>Back to following the play area.</summary>
    public void Reset()
    {
        if (_area is null) return;
        _area = null;
        Version++;
    }
}
