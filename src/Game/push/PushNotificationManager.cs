using System.Globalization;
using SumSprint.Engine;
using SumSprint.Sdk.Push;

namespace SumSprint.Game;

/// <summary>
/// The game's link to the hosted push service: starts the service's SDK with our handlers and observers,
/// which only log what they hear and keep the latest status in <see cref="extraMessage"/>, and offers
/// the scheduling and deletion of reminder notifications (PushNotificationManager.Scheduling.cs). Nothing
/// else in the game calls it; the maintainers' `push` command and scene controls do.
/// </summary>
public sealed partial class PushNotificationManager : Component
{
    public static PushNotificationManager? Instance;

    /// <summary>The latest push status text; nothing shows it to the player.</summary>
    public static string extraMessage = "";

    /// <summary>Handed to the SDK at start-up; nothing in the game sets it.</summary>
    public static bool requiresUserPrivacyConsent;

    /// <summary>The push service's identifier of this game (set from the settings when the scene is built).</summary>
    public string PushServiceAppId = "";

    // The handlers belong to the class, not to a manager, so they reach the log through the start-up
    // that registered them last: the scene that owns the SDK they were registered with.
    private static Log? handlerLog;

    private PushService Sdk => PushService.Of(scene);

    protected override void Awake()
    {
        // A later manager is not registered, but still starts the SDK again in its own Start.
        if (!Instance.Exists())
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        extraMessage = "";
        var sdk = Sdk;
        sdk.SetLogLevel(PushLogLevel.Verbose, PushLogLevel.None);
        sdk.SetRequiresUserPrivacyConsent(requiresUserPrivacyConsent);
        handlerLog = Log;
        sdk.StartInit(PushServiceAppId, null)
            .HandleNotificationReceived(HandleNotificationReceived)
            .HandleNotificationOpened(HandleNotificationOpened)
            .HandleInAppMessageClicked(HandlerInAppMessageClicked)
            .Settings(new Dictionary<string, bool>
            {
                [PushService.SettingAutoPrompt] = false,
                [PushService.SettingInAppLaunchUrl] = false,
            })
            .EndInit();
        sdk.InFocusDisplaying = PushDisplayType.Notification;
        sdk.AddPermissionObserver(PushService_permissionObserver);
        sdk.AddSubscriptionObserver(PushService_subscriptionObserver);
        sdk.AddEmailSubscriptionObserver(PushService_emailSubscriptionObserver);
    }

    // ------------------------------------------------------------------ handlers (class-level)

    public static void HandleNotificationReceived(PushNotification notification)
    {
        var payload = notification.Payload;
        string body = payload.Body ?? "";
        handlerLog?.Info("GameControllerExample:HandleNotificationReceived: " + body);
        handlerLog?.Info("displayType: " + notification.DisplayType);
        extraMessage = "Notification received with text: " + body;
        handlerLog?.Info(payload.AdditionalData is { } data
            ? "[HandleNotificationReceived] message " + body + ", additionalData: " + PushJson.Serialize(data)
            : "[HandleNotificationReceived] Additional Data == null");
    }

    public static void HandleNotificationOpened(PushOpenedResult? result)
    {
        if (result is null)
        {
            return;
        }
        string? actionId = result.ActionId;
        var payload = result.Notification.Payload;
        string body = payload.Body ?? "";
        handlerLog?.Info("GameControllerExample:HandleNotificationOpened: " + body);
        extraMessage = "Notification opened with text: " + body;
        var data = payload.AdditionalData;
        handlerLog?.Info(data is not null
            ? "[HandleNotificationOpened] message " + body + ", additionalData: " + PushJson.Serialize(data)
            : "[HandleNotificationOpened] Additional Data == null");
        handlerLog?.Error("HandleNotificationOpened message: " + body + " : action id : " + actionId + " :Title: " + payload.Title + " :subtitle: " + payload.Subtitle);
        if (actionId is not null)
        {
            extraMessage = "Pressed ButtonId: " + actionId;
        }
        // Only logged: nothing in the game applies a hint sent this way.
        if (data is not null && data.TryGetValue("Hints", out var hints))
        {
            handlerLog?.Error("value:" + PushJson.TextOf(hints));
        }
    }

    public static void HandlerInAppMessageClicked(InAppMessageAction action)
    {
        string text = "In-App Message Clicked: \nClick Name: " + action.ClickName + "\nClick Url: " + action.ClickUrl
            + "\nFirst Click: " + action.FirstClick + "\nCloses Message: " + action.ClosesMessage;
        handlerLog?.Info(text);
        extraMessage = text;
    }

    // ------------------------------------------------------------------ observers (bound to this manager)

    public void PushService_permissionObserver(PermissionStateChanges stateChanges)
    {
        Log.Info("PERMISSION stateChanges.from.status: " + stateChanges.From);
        Log.Info("PERMISSION stateChanges.to.status: " + stateChanges.To);
    }

    public void PushService_subscriptionObserver(SubscriptionStateChanges stateChanges)
    {
        Log.Info("SUBSCRIPTION stateChanges: " + stateChanges);
        Log.Info("SUBSCRIPTION stateChanges.to.userId: " + stateChanges.To.UserId);
        Log.Info("SUBSCRIPTION stateChanges.to.subscribed: " + stateChanges.To.Subscribed);
    }

    public void PushService_emailSubscriptionObserver(EmailSubscriptionStateChanges stateChanges)
    {
        Log.Info("EMAIL stateChanges.from.status: " + stateChanges.From.EmailUserId + ", " + stateChanges.From.EmailAddress);
        Log.Info("EMAIL stateChanges.to.status: " + stateChanges.To.EmailUserId + ", " + stateChanges.To.EmailAddress);
    }

    // ------------------------------------------------------------------ permission prompt and demonstrations

    public void ShowDefultPromptIos() => Sdk.PromptForPushNotificationsWithUserResponse(PushService_promptForPushNotificationsReponse);

    public void PushService_promptForPushNotificationsReponse(bool accepted) =>
        Log.Info("PushService_promptForPushNotificationsReponse: " + accepted);

    public void PushServiceInAppMessageTriggerExamples()
    {
        var sdk = Sdk;
        sdk.AddTrigger("key", "value");
        Console.Out.WriteLine("Trigger key: " + "key" + " value: " + PushJson.TextOf(sdk.GetTriggerValueForKey("key")));
        sdk.AddTriggers(new OrderedDictionary<string, object> { ["key1"] = "value1", ["key2"] = 2 });
        sdk.RemoveTriggerForKey("key");
        sdk.RemoveTriggersForKeys(["key1", "key2"]);
        sdk.PauseInAppMessages(false);
    }

    public void PushServiceOutcomeEventsExamples()
    {
        var sdk = Sdk;
        sdk.SendOutcome("normal_1");
        sdk.SendOutcome("normal_2", printOutcomeEvent);
        sdk.SendUniqueOutcome("unique_1");
        sdk.SendUniqueOutcome("unique_2", printOutcomeEvent);
        sdk.SendOutcomeWithValue("value_1", 3.2f);
        sdk.SendOutcomeWithValue("value_2", 3.2f, printOutcomeEvent);
    }

    public void printOutcomeEvent(OutcomeEvent outcomeEvent) =>
        Console.Out.WriteLine(outcomeEvent.Session + "\n" + string.Join(", ", outcomeEvent.NotificationIds) + "\n" + outcomeEvent.Name
            + "\n" + outcomeEvent.Timestamp.ToString(CultureInfo.InvariantCulture)
            + "\n" + outcomeEvent.Weight.ToString(CultureInfo.InvariantCulture));
}
