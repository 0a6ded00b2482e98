namespace SumSprint.Engine;

/// <summary>
/// Orders the moments of a component class against others: lower runs first, default 0, ties go by
/// the order in which the components were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
