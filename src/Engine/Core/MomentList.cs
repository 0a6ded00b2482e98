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

    /// <summary>Inserts in order; a component already in the list stays where it is.</summary>
    public void Insert(Component c) => CreationOrder.Insert(Items, c, Compare);

    public void RemoveDestroyed() => Items.RemoveAll(IsGone);

    public void RemoveParked() => Items.RemoveAll(CreationOrder.IsParked);

    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;
}
