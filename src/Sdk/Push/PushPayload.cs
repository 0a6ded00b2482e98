namespace SumSprint.Sdk.Push;

/// <summary>What a notification carries; <see cref="AdditionalData"/> keeps the entries in the order the service sent them.</summary>
public sealed record PushPayload(
    string? Body,
    string? Title = null,
    string? Subtitle = null,
    IReadOnlyDictionary<string, object?>? AdditionalData = null);
