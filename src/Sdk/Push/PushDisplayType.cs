namespace SumSprint.Sdk.Push;

/// <summary>How a notification that arrives while the game is in front is shown.</summary>
public enum PushDisplayType
{
    /// <summary>Not shown; only the received handler hears of it.</summary>
    None,

    /// <summary>As an alert inside the game.</summary>
    InAppAlert,

    /// <summary>As an ordinary system notification.</summary>
    Notification,
}
