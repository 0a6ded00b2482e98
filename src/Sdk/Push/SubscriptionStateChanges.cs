namespace SumSprint.Sdk.Push;

/// <summary>The device's push subscription changed.</summary>
public sealed record SubscriptionStateChanges(SubscriptionState From, SubscriptionState To)
{
    /// <summary>The whole change as compact JSON, as the service renders it for logs.</summary>
    public override string ToString() => PushJson.Serialize(new OrderedDictionary<string, object?>
    {
        ["from"] = Render(From),
        ["to"] = Render(To),
    });

    private static OrderedDictionary<string, object?> Render(SubscriptionState state) => new()
    {
        ["userId"] = state.UserId,
        ["subscribed"] = state.Subscribed,
    };
}
