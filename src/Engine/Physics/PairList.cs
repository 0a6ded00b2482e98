namespace SumSprint.Engine;

/// <summary>
/// The pairs touching after one step, sorted by creation order. Comparing this step's list with the last
/// one gives the entries (pairs that are new) in a stable order, with no hash set and no allocation once
/// the buffer has grown.
/// </summary>
internal sealed class PairList
{
    private ContactPair[] _items = new ContactPair[64];

    public int Count { get; private set; }

    public ContactPair this[int index] => _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Takes the pairs of <paramref name="other"/>, in its order, in place of its own.</summary>
    public void CopyFrom(PairList other)
    {
        if (_items.Length < other.Count)
        {
            Array.Resize(ref _items, other._items.Length);
        }
        if (Count > other.Count)
        {
            Array.Clear(_items, other.Count, Count - other.Count);
        }
        Array.Copy(other._items, _items, other.Count);
        Count = other.Count;
    }

    public void Add(ContactPair pair)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = pair;
    }

    /// <summary>
    /// Insertion sort: a step's pairs come out of the sweep in nearly the same order every step, and
    /// the library sorts with a comparer make a delegate per call, which a frame must not.
    /// </summary>
    public void Sort()
    {
        var items = _items;
        for (int i = 1; i < Count; i++)
        {
            var item = items[i];
            int k = i - 1;
            while (k >= 0 && ContactPair.Compare(items[k], item) > 0)
            {
                items[k + 1] = items[k];
                k--;
            }
            items[k + 1] = item;
        }
    }

    /// <summary>Whether the sorted list holds <paramref name="pair"/>.</summary>
    public bool Contains(ContactPair pair)
    {
        int lo = 0, hi = Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int c = ContactPair.Compare(_items[mid], pair);
            if (c == 0)
            {
                return true;
            }
            if (c < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return false;
    }
}
