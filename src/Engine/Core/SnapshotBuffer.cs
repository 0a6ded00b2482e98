namespace SumSprint.Engine;

/// <summary>
/// Walks a live list through a copy, so the callbacks of the walk may add to the list or take from it:
/// <c>using var walk = _snapshot.Of(_live); foreach (var item in walk.Items) { ... }</c>. The copy sits in
/// a buffer that grows to the longest list it has held and is kept, so a warm walk allocates nothing;
/// ending the walk clears the copied references, so a walked item that leaves the list can be collected.
/// One walk at a time: a second one begun inside the first would overwrite the copy the first is reading.
/// </summary>
public sealed class SnapshotBuffer<T>
{
    private T[] _items;
    private int _walking = -1;

    public SnapshotBuffer(int capacity = 16) => _items = new T[Math.Max(1, capacity)];

    /// <summary>Copies <paramref name="live"/> as it is now; end the walk (dispose it) before the next one.</summary>
    public Walk Of(List<T> live)
    {
        ArgumentNullException.ThrowIfNull(live);
        if (_walking >= 0)
        {
            throw new InvalidOperationException($"A walk of {typeof(T).Name} is still open; a nested walk would overwrite its copy.");
        }
        int count = live.Count;
        if (_items.Length < count)
        {
            _items = new T[Math.Max(count, _items.Length * 2)];
        }
        live.CopyTo(_items);
        _walking = count;
        return new Walk(this, count);
    }

    private void End(int count)
    {
        Array.Clear(_items, 0, count);
        _walking = -1;
    }

    /// <summary>The copy of one walk; a span over the buffer, so it may be sorted before it is walked.</summary>
    public readonly ref struct Walk
    {
        private readonly SnapshotBuffer<T> _owner;

        internal Walk(SnapshotBuffer<T> owner, int count)
        {
            _owner = owner;
            Items = owner._items.AsSpan(0, count);
        }

        public Span<T> Items { get; }

        public void Dispose() => _owner?.End(Items.Length);
    }
}
