namespace SumSprint.Sdk.Push;

/// <summary>An outcome the service recorded: its name, the notifications credited with it, when (Unix seconds) and its weight.</summary>
public sealed record OutcomeEvent(
    OutcomeAttribution Session,
    IReadOnlyList<string> NotificationIds,
    string Name,
    long Timestamp,
    double Weight);
