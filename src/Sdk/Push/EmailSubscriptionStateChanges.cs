namespace SumSprint.Sdk.Push;

/// <summary>The player's e-mail subscription changed.</summary>
public sealed record EmailSubscriptionStateChanges(EmailSubscriptionState From, EmailSubscriptionState To);
