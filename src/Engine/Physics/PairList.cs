namespace SumSprint.Engine;

/// <summary>
/// The pairs touching after one step, sorted by creation order. Comparing this step's list with the last
/// one gives the entries (pairs that are new) in a stable order, with no hash set and no allocation once
/// the buffer has grown.
/// </summary>
internal sealed class PairList
{
    private static readonly Comparer<ContactPair> ByCreation = Comparer<ContactPair>.Create(ContactPair.Compare);

    private ContactPair[] _items = new ContactPair[64];

    public int Count { get; private set; }

    public ContactPair this[int index] => _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(ContactPair pair)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = pair;
    }

    public void Sort() => Array.Sort(_items, 0, Count, ByCreation);

    /// <summary>Whether the sorted list holds <paramref name="pair"/>.</summary>
    public bool Contains(ContactPair pair) => Array.BinarySearch(_items, 0, Count, pair, ByCreation) >= 0;
}
