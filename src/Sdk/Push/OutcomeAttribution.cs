namespace SumSprint.Sdk.Push;

/// <summary>Which notifications the service credits with an outcome.</summary>
public enum OutcomeAttribution
{
    Direct,
    Indirect,
    Unattributed,
    Disabled,
}
