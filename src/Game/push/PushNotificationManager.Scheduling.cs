using System.Collections;
using System.Globalization;
using SumSprint.Engine;
using SumSprint.Sdk.Push;

namespace SumSprint.Game;

// Notifications to this device through the push SDK, and the deletion of the one scheduled before
// through the service's REST interface. Every request is answered in a later frame: nothing here waits
// on the network inside a frame.
public sealed partial class PushNotificationManager
{
    public const string LifeKind = "Life";
    public const string LifeTitle = "Your lives are full! \u2665\uFE0F";
    public const string LifeMessage = "Open the app & continue finding differences!\U0001F50E";

    public const string NotRegisteredText = "ERROR: Device is not registered.";
    public const string PostingText = "Posting test notification now.";
    public const string PostedText = "Notification posted successful! Delayed by about 30 secounds to give you time to press the home button to see a notification vs an in-app alert.\n";
    public const string PostFailedText = "Notification failed to post:\n";

    /// <summary>Below the REST host; the notification's identifier follows, then the app identifier as a query.</summary>
    public const string DeletePath = "api/v1/notifications/";

    // Shared: a wait holds only its length; each routine keeps its own deadline.
    private static readonly WaitForSeconds PollInterval = new(0.1f);
    private static readonly WaitForSeconds SettleTime = new(1f);

    private Coroutine? cancelOldNotificationCo;

    private TimeProvider Clock => WallClock.Of(scene);

    /// <summary>The service's identifier of the last "Life" reminder posted.</summary>
    public string CancelOldNotiID
    {
        get => scene.Store.GetString(nameof(CancelOldNotiID));
        set => scene.Store.SetString(nameof(CancelOldNotiID), value);
    }

    /// <summary>This device's push user identifier when the last "Life" reminder was posted.</summary>
    public string CancelOldUserID
    {
        get => scene.Store.GetString(nameof(CancelOldUserID));
        set => scene.Store.SetString(nameof(CancelOldUserID), value);
    }

    /// <summary>The identifier of the last notification <see cref="SendNotificationForGivenTime1"/> posted.</summary>
    public string LastNotificationId
    {
        get => scene.Store.GetString(nameof(LastNotificationId));
        set => scene.Store.SetString(nameof(LastNotificationId), value);
    }

    /// <summary>The routine <see cref="CancelOldNotification"/> started last, if any.</summary>
    public Coroutine? CancellationRoutine => cancelOldNotificationCo;

    /// <summary>The deletion sent last: a tool or a test can tell from it when the service has answered.</summary>
    public Task<RestAnswer>? LastDeletion { get; private set; }

    /// <summary>True when an answer means the notification is gone (see <see cref="IsDeleted"/>).</summary>
    public static bool IsGone(RestAnswer answer) => answer.IsSuccess || answer.Status is 404 or 410;

    // ------------------------------------------------------------------ posting

    /// <summary>An immediate test notification to this device.</summary>
    public void SendNotification()
    {
        Sdk.IdsAvailable((userId, pushToken) =>
        {
            if (string.IsNullOrEmpty(pushToken))
            {
                extraMessage = NotRegisteredText;
                return;
            }
            var payload = new OrderedDictionary<string, object?>
            {
                ["contents"] = InEnglish("Test Message"),
                ["include_player_ids"] = new List<string> { userId },
            };
            extraMessage = PostingText;
            Sdk.PostNotification(payload, SetPosted, SetPostFailed);
        });
    }

    /// <summary>A notification to this device, delivered <paramref name="TotalSecond"/> seconds after the device identifiers arrive.</summary>
    public void SendNotificationForGivenTime(int TotalSecond, string title, string msg, string notificationType)
    {
        Sdk.IdsAvailable((userId, pushToken) =>
        {
            if (string.IsNullOrEmpty(pushToken))
            {
                extraMessage = NotRegisteredText;
                return;
            }
            var payload = TimedPayload(title, msg, "include_player_ids", userId, TotalSecond);
            extraMessage = PostingText;
            // The push token stays out of the log.
            Log.Error("SendNotificationForGivenTime user id:" + userId + " :pushservice id:" + PushServiceAppId + ":totalSecond:" + Number(TotalSecond));
            Sdk.PostNotification(
                payload,
                answer =>
                {
                    Log.Error("Msg:" + msg + ":Notification send success:" + PushJson.Serialize(answer));
                    if (notificationType == LifeKind && TextEntry(answer, "id") is { } notificationId)
                    {
                        CancelOldUserID = userId;
                        CancelOldNotiID = notificationId;
                    }
                    SetPosted(answer);
                },
                SetPostFailed);
        });
        // Before the answer: this shows the status of the call before, not of this one.
        Log.Error(extraMessage);
    }

    /// <summary>
    /// A notification to the user stored with the last "Life" reminder, after the notification this
    /// operation posted last is deleted; if that deletion fails, nothing is posted.
    /// </summary>
    public void SendNotificationForGivenTime1(int TotalSecond, string title, string msg) =>
        StartCoroutine(DeleteLastThenPostToStoredUser(TotalSecond, title, msg));

    private IEnumerator DeleteLastThenPostToStoredUser(int totalSecond, string title, string msg)
    {
        var deletion = DeleteLastNotification();
        if (deletion is not null)
        {
            yield return WaitFor(deletion, null);
            if (!IsDeleted(deletion.Result))
            {
                yield break;
            }
        }
        string userId = CancelOldUserID;
        var payload = TimedPayload(title, msg, "include_external_user_ids", userId, totalSecond);
        extraMessage = PostingText;
        Log.Error("SendNotificationForGivenTime user id111:" + userId + " :pushservice id:" + PushServiceAppId + ":totalSecond:" + Number(totalSecond));
        Sdk.PostNotification(
            payload,
            answer =>
            {
                SetPosted(answer);
                if (TextEntry(answer, "notificationId") is { } notificationId)
                {
                    LastNotificationId = notificationId;
                    Log.Error("Last Notification id : " + LastNotificationId);
                }
            },
            SetPostFailed);
    }

    // ------------------------------------------------------------------ the "Life" reminder

    /// <summary>Deletes the last "Life" reminder, and once the service has answered, schedules the next one.</summary>
    public void CancelOlderSendPushNotification(int totalSecond) =>
        StartCoroutine(DeleteThenScheduleLife(totalSecond, poll: null, settle: null));

    /// <summary>The same as a stoppable routine that looks for the answer every 0.1 s; a new call stops the one running.</summary>
    public void CancelOldNotification(int totalSecond)
    {
        if (cancelOldNotificationCo is not null)
        {
            StopCoroutine(cancelOldNotificationCo);
        }
        cancelOldNotificationCo = StartCoroutine(CancelOlderSendPushNotificationRoutine(totalSecond));
    }

    public IEnumerator CancelOlderSendPushNotificationRoutine(int totalSecond) =>
        DeleteThenScheduleLife(totalSecond, PollInterval, SettleTime);

    private IEnumerator DeleteThenScheduleLife(int totalSecond, WaitForSeconds? poll, WaitForSeconds? settle)
    {
        Log.Error("cancelNotification totalSecond:" + Number(totalSecond));
        string oldId = CancelOldNotiID;
        Log.Error("cancelnotification Id:" + oldId + ":pushserviceeId:" + PushServiceAppId);
        // A fresh install has nothing to delete; asking the service to delete "nothing" would fail and
        // keep the first reminder from ever being scheduled.
        if (oldId.Length > 0)
        {
            var deletion = SendDeletion(oldId);
            yield return WaitFor(deletion, poll);
            if (!IsDeleted(deletion.Result))
            {
                yield break;
            }
        }
        if (settle is not null)
        {
            yield return settle;
        }
        SendNotificationForGivenTime(totalSecond, LifeTitle, LifeMessage, LifeKind);
    }

    // ------------------------------------------------------------------ deletion

    /// <summary>Deletes the notification recorded in <see cref="LastNotificationId"/>, if there is one.</summary>
    public void CancelPushServiceNotification()
    {
        var deletion = DeleteLastNotification();
        if (deletion is not null)
        {
            StartCoroutine(AwaitDeletion(deletion));
        }
    }

    /// <summary>Deletes the last "Life" reminder and schedules nothing (the maintainers' `push cancel`); null when none is stored.</summary>
    public Task<RestAnswer>? CancelLifeReminder()
    {
        string id = CancelOldNotiID;
        return id.Length == 0 ? null : SendDeletion(id);
    }

    private Task<RestAnswer>? DeleteLastNotification()
    {
        string id = LastNotificationId;
        return id.Length == 0 ? null : SendDeletion(id);
    }

    private IEnumerator AwaitDeletion(Task<RestAnswer> deletion)
    {
        yield return WaitFor(deletion, null);
        IsDeleted(deletion.Result);
    }

    private Task<RestAnswer> SendDeletion(string notificationId)
    {
        // Both go into the address as data: an identifier from the service's answer must not be able to
        // turn the request towards another path ("../"), another query ("?") or cut it short ("#").
        string path = DeletePath + Uri.EscapeDataString(notificationId) + "?app_id=" + Uri.EscapeDataString(PushServiceAppId);
        // Escaping leaves dots alone, and a server resolves a dot segment to the folder above.
        LastDeletion = notificationId is "." or ".."
            ? Task.FromResult(RestAnswer.Unanswered("DELETE", path, $"not sent: '{notificationId}' is not a notification identifier"))
            : Sdk.Rest.SendAsync(HttpMethod.Delete, path);
        return LastDeletion;
    }

    /// <summary>
    /// True when the notification is gone: deleted now, or already gone before (404, 410: delivered or
    /// removed), so one delivered reminder does not block every later one.
    /// </summary>
    private bool IsDeleted(RestAnswer answer)
    {
        PushRestClient.LogUnanswered(Log, answer);
        return IsGone(answer);
    }

    private IEnumerator WaitFor(Task task, WaitForSeconds? poll)
    {
        // The answer counts from the frame it comes in through the main thread's queue, as a replay sees it.
        var answer = new WaitForTask(task, "push answer");
        if (poll is null)
        {
            if (!answer.Arrived(scene.MainThread))
            {
                yield return answer;
            }
            yield break;
        }
        while (!answer.Arrived(scene.MainThread))
        {
            yield return poll;
        }
    }

    // ------------------------------------------------------------------ helpers

    private static void SetPosted(OrderedDictionary<string, object?> answer) => extraMessage = PostedText + PushJson.Serialize(answer);

    private static void SetPostFailed(OrderedDictionary<string, object?> answer) => extraMessage = PostFailedText + PushJson.Serialize(answer);

    /// <summary>A titled notification to one recipient (<paramref name="recipientsKey"/> says which kind of identifier), sent <paramref name="seconds"/> from now.</summary>
    private OrderedDictionary<string, object?> TimedPayload(string title, string msg, string recipientsKey, string recipient, int seconds) => new()
    {
        ["headings"] = InEnglish(title),
        ["contents"] = InEnglish(msg),
        [recipientsKey] = new List<string> { recipient },
        ["send_after"] = SendTime(seconds),
    };

    private static OrderedDictionary<string, object?> InEnglish(string text) => new() { ["en"] = text };

    /// <summary>The text form of an answer's entry; null when the entry is missing or null.</summary>
    private static string? TextEntry(OrderedDictionary<string, object?> answer, string key) =>
        answer.TryGetValue(key, out var value) && value is not null ? PushJson.TextOf(value) : null;

    /// <summary>
    /// UTC now plus <paramref name="seconds"/>, in the invariant culture's full date and time ("Friday, 01
    /// March 2024 12:00:00"), whatever the machine's locale: the service reads it in that one form.
    /// </summary>
    private string SendTime(int seconds) =>
        Clock.GetUtcNow().UtcDateTime.AddSeconds(seconds).ToString("dddd, dd MMMM yyyy HH:mm:ss", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
