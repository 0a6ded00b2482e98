using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SumSprint.Engine;

/// <summary>Which moments a component class overrides and its execution order, read once per class.</summary>
internal sealed class MomentInfo
{
    private static readonly ConcurrentDictionary<Type, MomentInfo> Cache = new();
    private int _overridden;

    private MomentInfo([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)] Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Check(type, nameof(Component.Awake), Moment.Awake);
        Check(type, nameof(Component.Start), Moment.Start);
        Check(type, nameof(Component.Update), Moment.Update);
        Check(type, nameof(Component.LateUpdate), Moment.LateUpdate);
    }

    public int Order { get; }

    public bool Has(Moment moment) => (_overridden & (1 << (int)moment)) != 0;

    public static MomentInfo Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)] Type type) =>
        Cache.TryGetValue(type, out var info) ? info : Cache.GetOrAdd(type, new MomentInfo(type));

    private static readonly string[] Names = Enum.GetNames<Moment>();

    /// <summary>The moment's name without building a string each time.</summary>
    public static string Name(Moment moment) => Names[(int)moment];

    private void Check([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)] Type type, string method, Moment moment)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is not null && m.DeclaringType != typeof(Component))
        {
            _overridden |= 1 << (int)moment;
        }
    }
}
