namespace SumSprint.Engine;

/// <summary>
/// The live components of one type, in creation order. Adding is a plain append; destroyed ones leave
/// in one pass at the end of their frame, so a whole track can be cleared in time linear in its size.
/// </summary>
public sealed class ComponentSet<T> where T : Component
{
    private static readonly Predicate<T> IsGone = static c => c.IsDestroyed;

    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Takes <paramref name="component"/> if it is a T; says whether it did.</summary>
    public bool TryAdd(Component component)
    {
        if (component is T item)
        {
            _items.Add(item);
            return true;
        }
        return false;
    }

    public void RemoveDestroyed() => _items.RemoveAll(IsGone);

    public void RemoveParked() => _items.RemoveAll(CreationOrder.IsParked);

    /// <summary>Takes an unparked <paramref name="component"/> back in its creation place if it is a T; says whether it is one.</summary>
    public bool TryReturn(Component component)
    {
        if (component is T item)
        {
            CreationOrder.Insert(_items, item);
            return true;
        }
        return false;
    }
}
