namespace Ringroll.Engine;

/// <summary>
/// What the current world has to draw: only enabled components on active objects are in here, so hidden
/// objects cost the renderer nothing.
/// </summary>
public sealed class RenderList
{
    internal readonly ActiveSet<Renderer> Renderers = new();
    internal readonly ActiveSet<WorldText> Texts = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Canvas> Canvases = new();

    /// <summary>Backend uploads of destroyed renderers, for the backend to free.</summary>
    internal readonly List<object> Released = new();

    public int RendererCount => Renderers.Count;
    public int TextCount => Texts.Count;

    /// <summary>The enabled renderers, in no particular order; entries may be null.</summary>
    internal ReadOnlySpan<Renderer?> RendererSpan => Renderers.Items;
    internal ReadOnlySpan<WorldText?> TextSpan => Texts.Items;
}

/// <summary>Anything kept in an <see cref="ActiveSet{T}"/> remembers its slot there.</summary>
internal interface IActiveSlot
{
    int ActiveSlot { get; set; }
}

/// <summary>An unordered set with O(1) add and remove (the last item moves into the hole).</summary>
internal sealed class ActiveSet<T> where T : class, IActiveSlot
{
    T?[] _items = new T?[64];
    int _count;

    public int Count => _count;
    public ReadOnlySpan<T?> Items => _items.AsSpan(0, _count);

    public void Add(T item)
    {
        if (item.ActiveSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        item.ActiveSlot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.ActiveSlot;
        if (slot < 0) return;
        T last = _items[--_count]!;
        _items[slot] = last;
        last.ActiveSlot = slot;
        _items[_count] = null;
        item.ActiveSlot = -1;
    }
}
