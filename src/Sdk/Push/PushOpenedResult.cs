namespace SumSprint.Sdk.Push;

/// <summary>The player opened a notification: by one of its action buttons (<see cref="ActionId"/>), or by tapping it (null).</summary>
public sealed record PushOpenedResult(PushNotification Notification, string? ActionId);
