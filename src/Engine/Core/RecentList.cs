using System.Collections;

namespace SumSprint.Engine;

/// <summary>
/// The latest entries of a record that would otherwise grow for as long as the game runs (what the
/// stand-ins for speakers, haptics and ad networks write down): once it holds <see cref="Capacity"/>
/// entries, the older half goes, so a run of days keeps the same memory as a run of minutes and a test,
/// which reads far fewer, sees everything in order. Dropping reuses the list's storage: nothing is
/// allocated once it has filled, and nothing at all with <c>reserve</c>, which makes its room up front.
/// </summary>
public sealed class RecentList<T>(int capacity = RecentList<T>.DefaultCapacity, bool reserve = false) : IReadOnlyList<T>
{
    public const int DefaultCapacity = 1024;

    private readonly List<T> _items = new(reserve ? Math.Max(capacity, 2) : 0);

    public int Capacity { get; } = capacity >= 2 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "at least 2");

    /// <summary>How many entries were dropped since the start or the last <see cref="Clear"/>.</summary>
    public long Dropped { get; private set; }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (_items.Count == Capacity)
        {
            int half = Capacity / 2;
            _items.RemoveRange(0, half);
            Dropped += half;
        }
        _items.Add(item);
    }

    public void Clear()
    {
        _items.Clear();
        Dropped = 0;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
