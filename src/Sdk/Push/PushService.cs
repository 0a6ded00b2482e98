using SumSprint.Engine;

namespace SumSprint.Sdk.Push;

/// <summary>
/// Our stand-in for the hosted push service's SDK, one per scene. It keeps a push user identifier for
/// this device in the store, answers the device identifiers, posts notification payloads as JSON to the
/// service's REST host (<see cref="PushSettings"/>) and hands the parsed answer to the success or failure
/// callback. Every answer reaches the game on the main thread, in a later frame, as the real service's
/// would. The Deliver and Change hooks bring the game what the service would push to the device: a
/// notification, an opened notification, an in-game message click, a change of permission or subscription.
/// </summary>
public sealed class PushService
{
    /// <summary>Store key of the device's push user identifier.</summary>
    public const string UserIdKey = "PushServiceUserId";

    /// <summary>Initialisation switch: ask for the notification permission as soon as the service starts.</summary>
    public const string SettingAutoPrompt = "autoPrompt";

    /// <summary>Initialisation switch: open a notification's launch address inside the game rather than in the browser.</summary>
    public const string SettingInAppLaunchUrl = "inAppLaunchURL";

    /// <summary>Where notification payloads are posted, below the REST host; the app identifier is added as a query.</summary>
    public const string NotificationsPath = "api/v1/notifications";

    private readonly IKeyValueStore _store;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly MainThreadQueue _mainThread;
    private readonly List<Action<PermissionStateChanges>> _permissionObservers = new();
    private readonly List<Action<SubscriptionStateChanges>> _subscriptionObservers = new();
    private readonly List<Action<EmailSubscriptionStateChanges>> _emailObservers = new();
    private readonly OrderedDictionary<string, object> _triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _uniqueOutcomes = new(StringComparer.Ordinal);
    private readonly List<OutcomeEvent> _outcomes = new();
    private Action<PushNotification>? _received;
    private Action<PushOpenedResult?>? _opened;
    private Action<InAppMessageAction>? _inAppClicked;
    private Action<bool>? _promptAnswer;
    private bool _consentGiven;

    private PushService(Scene scene)
    {
        _store = scene.Store;
        _log = scene.Log;
        _clock = WallClock.Of(scene);
        var settings = PushSettings.Of(scene);
        Rest = new PushRestClient(settings, SharedHttp.WhenNeeded(scene), scene.MainThread);
        // Answers come back on the game's thread, at the start of a coming frame, whatever the time scale.
        _mainThread = scene.MainThread;
    }

    /// <summary>The scene's push service, made on first use.</summary>
    public static PushService Of(Scene scene) => scene.Services.GetOrAdd(() => new PushService(scene));

    /// <summary>The REST interface of the service, for requests the SDK has no operation for (deleting a notification).</summary>
    public PushRestClient Rest { get; }

    // ------------------------------------------------------------------ configuration, as last set

    public PushLogLevel LogLevel { get; private set; } = PushLogLevel.Warn;
    public PushLogLevel VisualLogLevel { get; private set; } = PushLogLevel.None;
    public bool RequiresUserPrivacyConsent { get; private set; }
    public string AppId { get; private set; } = "";
    public string? SenderNumber { get; private set; }
    public IReadOnlyDictionary<string, bool> InitSettings { get; private set; } = new Dictionary<string, bool>();

    /// <summary>How many initialisations were finished; each one replaces the handlers.</summary>
    public int InitCount { get; private set; }

    public bool IsInitialised => InitCount > 0;

    public PushDisplayType InFocusDisplaying { get; set; } = PushDisplayType.InAppAlert;

    public int PermissionObserverCount => _permissionObservers.Count;
    public int SubscriptionObserverCount => _subscriptionObservers.Count;
    public int EmailSubscriptionObserverCount => _emailObservers.Count;

    public PushPermissionStatus PermissionStatus { get; private set; } = PushPermissionStatus.NotDetermined;
    public SubscriptionState Subscription { get; private set; } = new("", false);
    public EmailSubscriptionState EmailSubscription { get; private set; } = new(null, null);

    /// <summary>False makes the device lose its push token, as when the platform drops the registration.</summary>
    public bool DeviceRegistered { get; set; } = true;

    public void SetLogLevel(PushLogLevel logLevel, PushLogLevel visualLevel)
    {
        LogLevel = logLevel;
        VisualLogLevel = visualLevel;
    }

    /// <summary>With true, nothing is sent and no push token is given until <see cref="UserDidProvideConsent"/>(true).</summary>
    public void SetRequiresUserPrivacyConsent(bool required) => RequiresUserPrivacyConsent = required;

    public void UserDidProvideConsent(bool given) => _consentGiven = given;

    private bool MaySend => !RequiresUserPrivacyConsent || _consentGiven;

    public PushInitBuilder StartInit(string appId, string? senderNumber = null) => new(this, appId, senderNumber);

    internal void Finish(PushInitBuilder init)
    {
        AppId = init.AppId;
        SenderNumber = init.SenderNumber;
        _received = init.Received;
        _opened = init.Opened;
        _inAppClicked = init.InAppClicked;
        InitSettings = init.Flags;
        InitCount++;
    }

    public void AddPermissionObserver(Action<PermissionStateChanges> observer) => _permissionObservers.Add(observer);

    public void AddSubscriptionObserver(Action<SubscriptionStateChanges> observer) => _subscriptionObservers.Add(observer);

    public void AddEmailSubscriptionObserver(Action<EmailSubscriptionStateChanges> observer) => _emailObservers.Add(observer);

    // ------------------------------------------------------------------ the device

    /// <summary>This device's push user identifier: made once and kept in the store, so it survives restarts.</summary>
    public string UserId
    {
        get
        {
            string id = _store.GetString(UserIdKey);
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("D");
                _store.SetString(UserIdKey, id);
            }
            return id;
        }
    }

    /// <summary>The platform's push token of this device; null while it is not registered for pushes.</summary>
    public string? PushToken => IsInitialised && DeviceRegistered && MaySend ? "desktop:" + UserId : null;

    /// <summary>Answers, in a coming frame, the push user identifier and the push token (null when not registered).</summary>
    public void IdsAvailable(Action<string, string?> answer) => _mainThread.Post("push identifiers", () => answer(UserId, PushToken));

    // ------------------------------------------------------------------ posting

    /// <summary>
    /// Posts <paramref name="payload"/> as compact JSON, in its entries' order. The service's answer, read
    /// as a map, goes to <paramref name="onSuccess"/> for a success status and to <paramref name="onFailure"/>
    /// otherwise; a request that got no answer fails with the entry "error" saying why.
    /// </summary>
    public void PostNotification(
        IReadOnlyDictionary<string, object?> payload,
        Action<OrderedDictionary<string, object?>> onSuccess,
        Action<OrderedDictionary<string, object?>> onFailure)
    {
        string? refusal = !IsInitialised ? "the push service is not initialised"
            : !MaySend ? "the player has not given consent to the push service"
            : null;
        if (refusal is not null)
        {
            var answer = RestAnswer.Unanswered("POST", NotificationsPath, refusal);
            _mainThread.Post("push answer", () => Deliver(answer, onSuccess, onFailure));
            return;
        }
        string path = NotificationsPath + "?app_id=" + Uri.EscapeDataString(AppId);
        var sent = Rest.SendAsync(HttpMethod.Post, path, PushJson.Serialize(payload));
        if (sent.IsCompleted)
        {
            // Refused before sending: the answer comes in the next frame, not whenever a pool thread gets to it.
            _mainThread.Post("push answer", () => Deliver(sent.Result, onSuccess, onFailure));
            return;
        }
        _mainThread.PostWhenEnded(sent, "push answer", () => Deliver(sent.Result, onSuccess, onFailure));
    }

    private void Deliver(RestAnswer answer, Action<OrderedDictionary<string, object?>> onSuccess, Action<OrderedDictionary<string, object?>> onFailure)
    {
        if (answer.Answered)
        {
            var map = AnswerMap(answer);
            (answer.IsSuccess ? onSuccess : onFailure)(map);
            return;
        }
        if (LogLevel >= PushLogLevel.Error)
        {
            PushRestClient.LogUnanswered(_log, answer);
        }
        onFailure(new OrderedDictionary<string, object?> { ["error"] = answer.Problem });
    }

    /// <summary>The service's JSON object; any other text is kept whole beside its status.</summary>
    private static OrderedDictionary<string, object?> AnswerMap(RestAnswer answer)
    {
        try
        {
            return PushJson.ParseObject(answer.Body);
        }
        catch (System.Text.Json.JsonException)
        {
            return new OrderedDictionary<string, object?> { ["status"] = answer.Status, ["body"] = answer.Body };
        }
    }

    // ------------------------------------------------------------------ permission prompt

    /// <summary>Shows the system's permission prompt; the player's answer comes through <see cref="AnswerPermissionPrompt"/>.</summary>
    public void PromptForPushNotificationsWithUserResponse(Action<bool> answer) => _promptAnswer = answer;

    public bool IsPromptShowing => _promptAnswer is not null;

    /// <summary>Hook: the player answered the permission prompt.</summary>
    public void AnswerPermissionPrompt(bool accepted)
    {
        var answer = _promptAnswer;
        _promptAnswer = null;
        answer?.Invoke(accepted);
        ChangePermission(accepted ? PushPermissionStatus.Authorized : PushPermissionStatus.Denied);
    }

    // ------------------------------------------------------------------ in-game messages

    public void AddTrigger(string key, object value) => _triggers[key] = value;

    public void AddTriggers(IReadOnlyDictionary<string, object> triggers)
    {
        foreach (var (key, value) in triggers)
        {
            _triggers[key] = value;
        }
    }

    public object? GetTriggerValueForKey(string key) => _triggers.TryGetValue(key, out var value) ? value : null;

    public void RemoveTriggerForKey(string key) => _triggers.Remove(key);

    public void RemoveTriggersForKeys(IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            _triggers.Remove(key);
        }
    }

    public IReadOnlyDictionary<string, object> Triggers => _triggers;

    public bool InAppMessagesPaused { get; private set; }

    public void PauseInAppMessages(bool pause) => InAppMessagesPaused = pause;

    // ------------------------------------------------------------------ outcomes

    /// <summary>Every outcome recorded so far, in order.</summary>
    public IReadOnlyList<OutcomeEvent> Outcomes => _outcomes;

    public void SendOutcome(string name, Action<OutcomeEvent>? answer = null) => Record(name, 0, answer);

    /// <summary>Recorded once per run; a repeat is dropped and its callback is not called.</summary>
    public void SendUniqueOutcome(string name, Action<OutcomeEvent>? answer = null)
    {
        if (_uniqueOutcomes.Add(name))
        {
            Record(name, 0, answer);
        }
    }

    public void SendOutcomeWithValue(string name, float value, Action<OutcomeEvent>? answer = null) => Record(name, value, answer);

    private void Record(string name, double weight, Action<OutcomeEvent>? answer)
    {
        // Credited to no notification: the desktop has no notification shade to open one from.
        var outcome = new OutcomeEvent(OutcomeAttribution.Unattributed, [], name, _clock.GetUtcNow().ToUnixTimeSeconds(), weight);
        _outcomes.Add(outcome);
        if (answer is not null)
        {
            _mainThread.Post("push outcome", () => answer(outcome));
        }
    }

    // ------------------------------------------------------------------ hooks: what the service pushes to the device

    /// <summary>Hook: a notification arrives while the game runs; it is shown as <see cref="InFocusDisplaying"/> says.</summary>
    public void DeliverNotificationReceived(PushPayload payload) => _received?.Invoke(new PushNotification(payload, InFocusDisplaying));

    /// <summary>Hook: the player opened a notification.</summary>
    public void DeliverNotificationOpened(PushOpenedResult? result) => _opened?.Invoke(result);

    /// <summary>Hook: the player clicked an element of an in-game message.</summary>
    public void DeliverInAppMessageClicked(InAppMessageAction action) => _inAppClicked?.Invoke(action);

    public void ChangePermission(PushPermissionStatus to)
    {
        var changes = new PermissionStateChanges(PermissionStatus, to);
        PermissionStatus = to;
        Notify(_permissionObservers, changes);
    }

    public void ChangeSubscription(SubscriptionState to)
    {
        var changes = new SubscriptionStateChanges(Subscription, to);
        Subscription = to;
        Notify(_subscriptionObservers, changes);
    }

    public void ChangeEmailSubscription(EmailSubscriptionState to)
    {
        var changes = new EmailSubscriptionStateChanges(EmailSubscription, to);
        EmailSubscription = to;
        Notify(_emailObservers, changes);
    }

    private static void Notify<T>(List<Action<T>> observers, T changes)
    {
        // A snapshot: an observer may add another.
        foreach (var observer in observers.ToArray())
        {
            observer(changes);
        }
    }
}
