namespace SumSprint.Sdk.Push;

/// <summary>Whether this device receives pushes, under which push user identifier.</summary>
public sealed record SubscriptionState(string UserId, bool Subscribed);
