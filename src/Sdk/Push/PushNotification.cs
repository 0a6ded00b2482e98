namespace SumSprint.Sdk.Push;

/// <summary>A notification as it reached the device, and how it was shown.</summary>
public sealed record PushNotification(PushPayload Payload, PushDisplayType DisplayType);
