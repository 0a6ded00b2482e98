namespace SumSprint.Sdk.Push;

/// <summary>The e-mail address the service knows for this player, and its e-mail user identifier.</summary>
public sealed record EmailSubscriptionState(string? EmailUserId, string? EmailAddress);
