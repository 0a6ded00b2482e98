namespace SumSprint.Sdk.Push;

/// <summary>
/// One initialisation of the push service, begun by <see cref="PushService.StartInit"/>: handlers and
/// settings are collected here and take effect together at <see cref="EndInit"/>.
/// </summary>
public sealed class PushInitBuilder
{
    private readonly PushService _service;

    internal PushInitBuilder(PushService service, string appId, string? senderNumber)
    {
        _service = service;
        AppId = appId;
        SenderNumber = senderNumber;
    }

    internal string AppId { get; }
    internal string? SenderNumber { get; }
    internal Action<PushNotification>? Received { get; private set; }
    internal Action<PushOpenedResult?>? Opened { get; private set; }
    internal Action<InAppMessageAction>? InAppClicked { get; private set; }
    internal IReadOnlyDictionary<string, bool> Flags { get; private set; } = new Dictionary<string, bool>();

    public PushInitBuilder HandleNotificationReceived(Action<PushNotification> handler)
    {
        Received = handler;
        return this;
    }

    public PushInitBuilder HandleNotificationOpened(Action<PushOpenedResult?> handler)
    {
        Opened = handler;
        return this;
    }

    public PushInitBuilder HandleInAppMessageClicked(Action<InAppMessageAction> handler)
    {
        InAppClicked = handler;
        return this;
    }

    /// <summary>Named switches of the service (<see cref="PushService.SettingAutoPrompt"/>, <see cref="PushService.SettingInAppLaunchUrl"/>).</summary>
    public PushInitBuilder Settings(IReadOnlyDictionary<string, bool> flags)
    {
        Flags = new Dictionary<string, bool>(flags);
        return this;
    }

    public void EndInit() => _service.Finish(this);
}
