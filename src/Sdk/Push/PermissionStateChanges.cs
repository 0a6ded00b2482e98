namespace SumSprint.Sdk.Push;

/// <summary>The notification permission went from one status to another.</summary>
public sealed record PermissionStateChanges(PushPermissionStatus From, PushPermissionStatus To);
