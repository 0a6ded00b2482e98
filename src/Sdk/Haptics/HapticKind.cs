namespace SumSprint.Sdk.Haptics;

/// <summary>The feedback kinds a phone's haptics library offers the game.</summary>
public enum HapticKind
{
    Success,
    Failure,
    SoftImpact,
    Selection,
}
