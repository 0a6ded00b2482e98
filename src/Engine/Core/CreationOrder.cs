namespace SumSprint.Engine;

/// <summary>Lists of components kept in creation order (or in an order that ends in it), which the per-frame work follows.</summary>
internal static class CreationOrder
{
    // One comparison and one test serve every component type (made once, with the first list of the scene,
    // rather than with the first park of each type, in the middle of a run).
    private static readonly Comparison<Component> BySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    /// <summary>Whether a component is parked, for the lists' one-pass prune.</summary>
    public static readonly Predicate<Component> IsParked = static c => c.Parked;

    /// <summary>Puts <paramref name="item"/> back where creation order has it; one already there stays.</summary>
    public static void Insert<T>(List<T> list, T item) where T : Component => Insert(list, item, BySequence);

    /// <summary>Inserts after everything that <paramref name="compare"/> puts at or before it; one already there stays.</summary>
    public static void Insert<T>(List<T> list, T item, Comparison<T> compare) where T : Component
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (compare(list[mid], item) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        if (lo > 0 && ReferenceEquals(list[lo - 1], item))
        {
            return;
        }
        list.Insert(lo, item);
    }
}
