namespace SumSprint.Sdk.Push;

/// <summary>The player clicked an element of an in-game message.</summary>
public sealed record InAppMessageAction(string? ClickName, string? ClickUrl, bool FirstClick, bool ClosesMessage);
