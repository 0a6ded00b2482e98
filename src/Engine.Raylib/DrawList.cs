namespace SumSprint.Engine.Raylib;

/// <summary>
/// A list of value-type draw commands reused frame after frame: it only grows, so once the scene's size
/// settles nothing is allocated. Its contents stay readable until the next frame fills it again.
/// </summary>
internal sealed class DrawList<T> where T : struct
{
    private T[] _items = new T[64];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => new(_items, 0, Count);

    public ref T this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public ref T Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return ref _items[Count++];
    }

    /// <summary>
    /// Stable insertion sort. Draw lists arrive in nearly the same order each frame, where insertion sort
    /// is close to linear, and unlike List.Sort it needs no delegate or comparer object.
    /// </summary>
    public void SortBy<TKey>(TKey key) where TKey : struct, ISortKey<T>
    {
        for (int i = 1; i < Count; i++)
        {
            var item = _items[i];
            float k = key.Of(item);
            int j = i - 1;
            while (j >= 0 && key.Of(_items[j]) > k)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }
}
