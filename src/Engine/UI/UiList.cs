namespace SumSprint.Engine;

/// <summary>
/// The screens as the frame drew them, made once at the end of each frame by <see cref="UiSystem"/>: every
/// shown canvas in sorting order, and in each every element in drawing order (a parent before its
/// children, children in child order), laid out and mapped to window pixels. The window host draws it
/// front to back as it stands; the pointer reads it back to front, so what lies on top takes the press.
/// Where nothing draws it (<see cref="UiSystem.ListsDrawing"/> off, the headless host) it holds only what
/// the pointer needs. Its buffers only grow, so a steady frame fills it without allocating.
/// </summary>
public sealed class UiList
{
    private UiItem[] _items = new UiItem[64];
    private UiListCanvas[] _canvases = new UiListCanvas[8];
    private int _itemCount;
    private int _canvasCount;
    private int _lastItemCount;
    private int _lastCanvasCount;

    /// <summary>Every item of every canvas, lowest canvas first.</summary>
    public ReadOnlySpan<UiItem> Items => new(_items, 0, _itemCount);

    public ReadOnlySpan<UiListCanvas> Canvases => new(_canvases, 0, _canvasCount);

    /// <summary>The items of one canvas.</summary>
    public ReadOnlySpan<UiItem> ItemsOf(in UiListCanvas canvas) => new(_items, canvas.First, canvas.Count);

    internal int ItemCount => _itemCount;

    internal ref UiItem Item(int index) => ref _items[index];

    internal void Clear()
    {
        _lastItemCount = _itemCount;
        _lastCanvasCount = _canvasCount;
        _itemCount = 0;
        _canvasCount = 0;
    }

    /// <summary>
    /// The list is complete: entries the last frame filled beyond this one's end let go of the components
    /// they named, so a screen that went is not kept alive here.
    /// </summary>
    internal void Close()
    {
        if (_lastItemCount > _itemCount)
        {
            Array.Clear(_items, _itemCount, _lastItemCount - _itemCount);
        }
        if (_lastCanvasCount > _canvasCount)
        {
            Array.Clear(_canvases, _canvasCount, _lastCanvasCount - _canvasCount);
        }
    }

    /// <summary>A fresh, cleared item at the end of the list.</summary>
    internal ref UiItem Add()
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        ref var item = ref _items[_itemCount++];
        item = default;
        return ref item;
    }

    internal void AddCanvas(Canvas canvas, CanvasTransform mapping, int first)
    {
        if (_canvasCount == _canvases.Length)
        {
            Array.Resize(ref _canvases, _canvases.Length * 2);
        }
        _canvases[_canvasCount++] = new UiListCanvas(canvas, mapping, first, _itemCount - first);
    }
}
