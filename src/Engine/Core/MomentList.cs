namespace SumSprint.Engine;

/// <summary>Components ticked in one moment, kept sorted by execution order, then creation.</summary>
internal sealed class MomentList
{
    public readonly List<Component> Items = new();

    public static readonly Comparison<Component> Compare = (a, b) =>
    {
        int byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    };

    public void Insert(Component c)
    {
        int lo = 0, hi = Items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Compare(Items[mid], c) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        Items.Insert(lo, c);
    }

    public void RemoveDestroyed() => Items.RemoveAll(IsGone);

    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;
}
