using System.Collections.Concurrent;
using System.Reflection;

namespace SumSprint.Engine;

internal enum Moment
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    TriggerEnter,
    CollisionEnter,
    Tap,
    PauseOn,
    PauseOff,
}

/// <summary>Which moments a component class overrides and its execution order, read once per class.</summary>
internal sealed class MomentInfo
{
    private static readonly ConcurrentDictionary<Type, MomentInfo> Cache = new();
    private int _overridden;

    private MomentInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Check(type, nameof(Component.Awake), Moment.Awake);
        Check(type, nameof(Component.Start), Moment.Start);
        Check(type, nameof(Component.Update), Moment.Update);
        Check(type, nameof(Component.LateUpdate), Moment.LateUpdate);
    }

    public int Order { get; }

    public bool Has(Moment moment) => (_overridden & (1 << (int)moment)) != 0;

    public static MomentInfo Of(Type type) => Cache.GetOrAdd(type, t => new MomentInfo(t));

    private static readonly string[] Names = Enum.GetNames<Moment>();

    /// <summary>The moment's name without building a string each time.</summary>
    public static string Name(Moment moment) => Names[(int)moment];

    private void Check(Type type, string method, Moment moment)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is not null && m.DeclaringType != typeof(Component))
        {
            _overridden |= 1 << (int)moment;
        }
    }
}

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
