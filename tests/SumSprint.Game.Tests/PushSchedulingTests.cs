using System.Globalization;
using System.Text.Json;
using SumSprint.Sdk.Push;

namespace SumSprint.Game.Tests;

public class PushSchedulingTests
{
    private const string Query = "?app_id=" + PushFixture.AppId;

    private static string Status => PushNotificationManager.extraMessage;

    /// <summary>The body's entries as (name, raw JSON value), in the order they were sent.</summary>
    private static List<(string, string)> Entries(FakeRequest request)
    {
        using var body = JsonDocument.Parse(request.Body);
        return body.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())).ToList();
    }

    private static string Json(string text) => JsonSerializer.Serialize(text);

    [Theory]
    [InlineData(200, "{\"id\":\"n1\",\"recipients\":1}", PushNotificationManager.PostedText + "{\"id\":\"n1\",\"recipients\":1}")]
    [InlineData(400, "{\"errors\":[\"All included players are not subscribed\"]}", PushNotificationManager.PostFailedText + "{\"errors\":[\"All included players are not subscribed\"]}")]
    [InlineData(500, "upstream down", PushNotificationManager.PostFailedText + "{\"status\":500,\"body\":\"upstream down\"}")]
    public void The_test_notification_posts_its_payload_and_keeps_the_answer_in_the_status(int status, string answer, string expectedStatus)
    {
        using var service = new PushFakeService(FakeAnswer.Json(status, answer));
        using var push = new PushFixture(service.BaseAddress);

        push.Manager.SendNotification();
        push.Step();
        Assert.Equal(PushNotificationManager.PostingText, Status);
        push.StepUntilPostAnswered();

        var request = Assert.Single(service.Requests);
        Assert.Equal(("POST", "/api/v1/notifications", Query), (request.Method, request.Path, request.Query));
        string userId = push.Store.GetString(PushService.UserIdKey);
        Assert.NotEmpty(userId);
        Assert.Equal([("contents", "{\"en\":\"Test Message\"}"), ("include_player_ids", $"[{Json(userId)}]")], Entries(request));
        Assert.Equal(expectedStatus, Status);
        Assert.Empty(push.Errors);
        Assert.False(push.Store.HasKey("CancelOldNotiID") || push.Store.HasKey("LastNotificationId"));
    }

    [Fact]
    public void A_device_without_a_push_token_posts_nothing()
    {
        using var service = new PushFakeService();
        using var push = new PushFixture(service.BaseAddress);
        push.Sdk.DeviceRegistered = false;

        push.Manager.SendNotification();
        push.Step();
        push.Manager.SendNotificationForGivenTime(60, "t", "m", "Life");
        push.Step();

        Assert.Equal(PushNotificationManager.NotRegisteredText, Status);
        Assert.Empty(service.Requests);
        Assert.False(push.Store.HasKey("CancelOldNotiID"));
    }

    [Fact]
    public void A_life_reminder_stores_its_identifier_which_later_reaches_the_service_only_escaped()
    {
        const string appId = "sum sprint&x=1";
        using var service = new PushFakeService(FakeAnswer.Json(200, "{\"id\":\"a/../b?c#d\"}"));
        using var push = new PushFixture(service.BaseAddress, appId);
        PushNotificationManager.extraMessage = "earlier status";

        push.Manager.SendNotificationForGivenTime(90, PushNotificationManager.LifeTitle, PushNotificationManager.LifeMessage, "Life");
        push.StepUntilPostAnswered();

        string userId = push.Store.GetString(PushService.UserIdKey);
        var post = Assert.Single(service.Requests);
        Assert.Equal("/api/v1/notifications?app_id=sum%20sprint%26x%3D1", post.Target);
        Assert.Equal(["headings", "contents", "include_player_ids", "send_after"], Entries(post).Select(e => e.Item1));
        using (var body = JsonDocument.Parse(post.Body))
        {
            var root = body.RootElement;
            Assert.Equal("Your lives are full! \u2665\uFE0F", root.GetProperty("headings").GetProperty("en").GetString());
            Assert.Equal("Open the app & continue finding differences!\U0001F50E", root.GetProperty("contents").GetProperty("en").GetString());
            Assert.Equal([userId], root.GetProperty("include_player_ids").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal("Friday, 01 March 2024 12:01:30", root.GetProperty("send_after").GetString());
        }
        // The first line shows the status from before this call; the push token is never logged.
        Assert.Equal(
            [
                "earlier status",
                $"SendNotificationForGivenTime user id:{userId} :pushservice id:{appId}:totalSecond:90",
                "Msg:Open the app & continue finding differences!\U0001F50E:Notification send success:{\"id\":\"a/../b?c#d\"}",
            ],
            push.Errors);
        Assert.Equal(("a/../b?c#d", userId), (push.Manager.CancelOldNotiID, push.Manager.CancelOldUserID));
        Assert.Equal(PushNotificationManager.PostedText + "{\"id\":\"a/../b?c#d\"}", Status);

        push.Manager.CancelOldNotification(30);
        push.StepUntil(() => service.Requests.Count == 3);

        Assert.Equal("DELETE", service.Requests[1].Method);
        Assert.Equal("/api/v1/notifications/a%2F..%2Fb%3Fc%23d?app_id=sum%20sprint%26x%3D1", service.Requests[1].Target);
        Assert.Equal("", service.Requests[1].Body);
        Assert.Equal("POST", service.Requests[2].Method);
    }

    [Theory]
    [InlineData("Life", 200, "{\"id\":\"n7\"}", true)]
    [InlineData("Life", 200, "{\"id\":1234}", true)]
    [InlineData("life", 200, "{\"id\":\"n7\"}", false)]
    [InlineData("Coins", 200, "{\"id\":\"n7\"}", false)]
    [InlineData("Life", 200, "{\"recipients\":1}", false)]
    [InlineData("Life", 200, "{\"id\":null}", false)]
    [InlineData("Life", 400, "{\"id\":\"n7\"}", false)]
    public void Only_a_successful_life_post_with_an_id_stores_the_identifiers(string kind, int status, string answer, bool stores)
    {
        using var service = new PushFakeService(FakeAnswer.Json(status, answer));
        using var push = new PushFixture(service.BaseAddress);

        push.Manager.SendNotificationForGivenTime(60, "t", "m", kind);
        push.StepUntilPostAnswered();

        Assert.Equal(stores, push.Store.HasKey("CancelOldNotiID"));
        Assert.Equal(stores, push.Store.HasKey("CancelOldUserID"));
        if (stores)
        {
            Assert.Equal(answer.Contains("1234") ? "1234" : "n7", push.Manager.CancelOldNotiID);
        }
    }

    [Theory]
    [InlineData(0, "Friday, 01 March 2024 12:00:00")]
    [InlineData(86400, "Saturday, 02 March 2024 12:00:00")]
    public void The_send_time_is_utc_in_the_invariant_form_whatever_the_locale(int seconds, string expected)
    {
        using var service = new PushFakeService();
        using var push = new PushFixture(service.BaseAddress);
        // A machine whose own full pattern and day names differ from the invariant ones.
        var local = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        local.DateTimeFormat.FullDateTimePattern = "yyyy-MM-dd'T'HH.mm.ss";
        local.DateTimeFormat.DayNames = ["So", "Mo", "Di", "Mi", "Do", "Fr", "Sa"];
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = local;
        try
        {
            push.Manager.SendNotificationForGivenTime(seconds, "t", "m", "Other");
            push.StepUntilPostAnswered();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Contains(("send_after", Json(expected)), Entries(Assert.Single(service.Requests)));
    }

    [Fact]
    public void Without_a_stored_reminder_the_routine_deletes_nothing_and_schedules_after_its_second()
    {
        using var service = new PushFakeService(FakeAnswer.Json(200, "{\"id\":\"first\"}"));
        using var push = new PushFixture(service.BaseAddress);

        push.Manager.CancelOldNotification(5);
        Assert.Equal(["cancelNotification totalSecond:5", "cancelnotification Id::pushserviceeId:" + PushFixture.AppId], push.Errors);

        // 1 s is 50 frames: the reminder goes out in the 50th, not before.
        push.Step(49);
        Assert.Equal(2, push.Errors.Count());
        push.Step();
        Assert.Equal(3, push.Errors.Count());
        push.StepUntilPostAnswered();

        var post = Assert.Single(service.Requests);
        Assert.Equal("POST", post.Method);
        Assert.Equal(("first", push.Store.GetString(PushService.UserIdKey)), (push.Manager.CancelOldNotiID, push.Manager.CancelOldUserID));
    }

    [Fact]
    public void The_routine_looks_for_the_answer_every_tenth_of_a_second_then_waits_a_second_and_the_frame_runs_meanwhile()
    {
        var release = new TaskCompletionSource();
        using var service = new PushFakeService(FakeAnswer.Held(release.Task));
        using var push = new PushFixture(service.BaseAddress);
        push.Manager.CancelOldNotiID = "old-1";
        long start = push.Frame;

        push.Manager.CancelOldNotification(5);
        push.StepUntil(() => service.Requests.Count == 1);
        // With the request out, frames keep coming and nothing else is sent.
        push.Step(30 - (int)(push.Frame - start));
        Assert.Equal(start + 30, push.Frame);
        Assert.Single(service.Requests);
        Assert.False(push.Manager.CancellationRoutine!.IsDone);

        release.SetResult();
        push.WaitForDeletionAnswer();
        // Polls came at frames 5, 10, ... 30; the next one, at 35, finds the answer; 50 frames later the reminder.
        push.Step(54);
        Assert.Equal(2, push.Errors.Count());
        push.Step();
        Assert.Equal(start + 85, push.Frame);
        Assert.Equal(3, push.Errors.Count());
        push.StepUntil(() => service.Requests.Count == 2);
        Assert.Equal("POST", service.Requests[1].Method);
    }

    [Fact]
    public void A_new_cancellation_stops_the_running_one_and_only_the_second_schedules()
    {
        var release = new TaskCompletionSource();
        using var service = new PushFakeService(FakeAnswer.Held(release.Task), FakeAnswer.Held(release.Task));
        using var push = new PushFixture(service.BaseAddress);
        push.Manager.CancelOldNotiID = "old-1";

        push.Manager.CancelOldNotification(5);
        var first = push.Manager.CancellationRoutine!;
        push.Step(3);
        push.Manager.CancelOldNotification(7);
        Assert.True(first.IsDone);
        push.StepUntil(() => service.Requests.Count == 2);
        release.SetResult();
        push.StepUntil(() => service.Requests.Count == 3);
        push.StepUntilPostAnswered();
        push.Step(100);

        Assert.Equal(["DELETE", "DELETE", "POST"], service.Requests.Select(r => r.Method));
        Assert.Contains(("send_after", Json("Friday, 01 March 2024 12:00:07")), Entries(service.Requests[2]));
        Assert.Single(push.Errors, e => e.StartsWith("SendNotificationForGivenTime user id:", StringComparison.Ordinal));
    }

    public static TheoryData<bool, string, bool> DeletionCases()
    {
        var cases = new TheoryData<bool, string, bool>();
        foreach (bool routine in new[] { true, false })
        {
            cases.Add(routine, "200", true);
            // Already delivered or removed: gone is as good as deleted.
            cases.Add(routine, "404", true);
            cases.Add(routine, "410", true);
            cases.Add(routine, "400", false);
            cases.Add(routine, "500", false);
            cases.Add(routine, "hang", false);
            cases.Add(routine, "refused", false);
            cases.Add(routine, "no host", false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DeletionCases))]
    public void A_failed_deletion_schedules_no_reminder_and_changes_no_key(bool routine, string answer, bool schedules)
    {
        using var service = new PushFakeService(answer == "hang" ? FakeAnswer.Hang : FakeAnswer.Json(int.TryParse(answer, out int s) ? s : 200, "{\"errors\":[]}"));
        service.DefaultAnswer = FakeAnswer.Json(200, "{\"id\":\"new-1\"}");
        string host = answer switch { "refused" => PushFakeService.RefusingAddress(), "no host" => "", _ => service.BaseAddress };
        using var push = new PushFixture(host, timeLimitSeconds: 0.3);
        push.Manager.CancelOldNotiID = "old-1";
        push.Manager.CancelOldUserID = "old-user";

        if (routine)
        {
            push.Manager.CancelOldNotification(5);
        }
        else
        {
            push.Manager.CancelOlderSendPushNotification(5);
        }
        push.WaitForDeletionAnswer();
        push.Step(100);
        if (schedules)
        {
            push.StepUntilPostAnswered();
        }

        Assert.Equal(schedules ? ["DELETE", "POST"] : answer is "refused" or "no host" ? [] : ["DELETE"], service.Requests.Select(r => r.Method));
        Assert.Equal(schedules ? "new-1" : "old-1", push.Manager.CancelOldNotiID);
        Assert.Equal(schedules ? push.Store.GetString(PushService.UserIdKey) : "old-user", push.Manager.CancelOldUserID);
        string noAnswer = $"push service: DELETE api/v1/notifications/old-1{Query} -> no answer: ";
        Assert.Equal(answer is "hang" or "refused" or "no host", push.Errors.Any(e => e.StartsWith(noAnswer, StringComparison.Ordinal)));
        if (routine)
        {
            Assert.True(push.Manager.CancellationRoutine!.IsDone);
        }
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    public void A_dot_identifier_is_never_sent_as_a_path(string id)
    {
        using var service = new PushFakeService();
        using var push = new PushFixture(service.BaseAddress);
        push.Manager.CancelOldNotiID = id;

        push.Manager.CancelOldNotification(5);
        push.WaitForDeletionAnswer();
        push.Step(100);

        Assert.Empty(service.Requests);
        Assert.Contains($"push service: DELETE api/v1/notifications/{id}{Query} -> no answer: not sent: '{id}' is not a notification identifier", push.Errors);
    }

    [Theory]
    [InlineData("", "not sent: no REST host is set (push.restHost)")]
    [InlineData("http://push.example.org/", "not sent: push.restHost: plain http is allowed only for a loopback host")]
    public void Settings_that_cannot_be_used_fail_every_post_at_once_and_store_nothing(string host, string problem)
    {
        using var push = new PushFixture(host);

        push.Manager.SendNotificationForGivenTime(60, "t", "m", "Life");
        // One frame for the device identifiers, one for the refused post's answer.
        push.Step(2);

        Assert.StartsWith(PushNotificationManager.PostFailedText + "{\"error\":" + Json(problem)[..^1], Status);
        Assert.Contains(push.Errors, e => e.StartsWith($"push service: POST api/v1/notifications{Query} -> no answer: {problem}", StringComparison.Ordinal));
        Assert.False(push.Store.HasKey("CancelOldNotiID") || push.Store.HasKey("CancelOldUserID"));
    }

    [Fact]
    public void The_notification_to_the_stored_user_deletes_nothing_on_a_fresh_install_and_keeps_its_identifier()
    {
        using var service = new PushFakeService(FakeAnswer.Json(200, "{\"notificationId\":\"n9\"}"));
        using var push = new PushFixture(service.BaseAddress);

        push.Manager.SendNotificationForGivenTime1(30, "Hi", "Come back");
        push.StepUntilPostAnswered();

        var post = Assert.Single(service.Requests);
        Assert.Equal(
            [
                ("headings", "{\"en\":\"Hi\"}"),
                ("contents", "{\"en\":\"Come back\"}"),
                // Never stored: the recipient list holds one empty text.
                ("include_external_user_ids", "[\"\"]"),
                ("send_after", Json("Friday, 01 March 2024 12:00:30")),
            ],
            Entries(post));
        Assert.Equal(
            ["SendNotificationForGivenTime user id111: :pushservice id:" + PushFixture.AppId + ":totalSecond:30", "Last Notification id : n9"],
            push.Errors);
        Assert.Equal("n9", push.Manager.LastNotificationId);
        Assert.Equal(PushNotificationManager.PostedText + "{\"notificationId\":\"n9\"}", Status);
    }

    [Theory]
    [InlineData(200, "{\"notificationId\":\"n10\"}", true, "n10")]
    [InlineData(404, "{\"notificationId\":\"n10\"}", true, "n10")]
    [InlineData(200, "{\"id\":\"n10\"}", true, "n9")]
    [InlineData(500, "{\"notificationId\":\"n10\"}", false, "n9")]
    public void The_notification_to_the_stored_user_deletes_its_last_one_first(int deleteStatus, string postAnswer, bool posts, string lastId)
    {
        using var service = new PushFakeService(FakeAnswer.Json(deleteStatus, ""), FakeAnswer.Json(200, postAnswer));
        using var push = new PushFixture(service.BaseAddress);
        push.Manager.LastNotificationId = "n9";
        push.Manager.CancelOldUserID = "user-7";

        push.Manager.SendNotificationForGivenTime1(30, "Hi", "Come back");
        push.WaitForDeletionAnswer();
        push.Step(5);
        if (posts)
        {
            push.StepUntilPostAnswered();
        }

        Assert.Equal(("DELETE", "/api/v1/notifications/n9" + Query), (service.Requests[0].Method, service.Requests[0].Target));
        Assert.Equal(posts ? 2 : 1, service.Requests.Count);
        Assert.Equal(lastId, push.Manager.LastNotificationId);
        Assert.Equal(lastId != "n9", push.Errors.Contains("Last Notification id : n10"));
    }

    [Fact]
    public void Cancelling_the_last_notification_sends_one_deletion_only_when_there_is_one_and_logs_nothing()
    {
        using var service = new PushFakeService();
        using var push = new PushFixture(service.BaseAddress);

        push.Manager.CancelPushServiceNotification();
        push.Step(10);
        Assert.Empty(service.Requests);

        push.Manager.LastNotificationId = "n9";
        push.Manager.CancelPushServiceNotification();
        push.WaitForDeletionAnswer();
        push.Step(10);

        Assert.Equal("/api/v1/notifications/n9" + Query, Assert.Single(service.Requests).Target);
        Assert.Empty(push.LogSink.Lines);
        Assert.Equal("n9", push.Manager.LastNotificationId);
    }
}
