using SumSprint.Sdk.Push;

namespace SumSprint.Game.Tests;

public class PushSetupTests
{
    private static readonly OrderedDictionary<string, object?> HintsData = new() { ["Hints"] = 3, ["level"] = "7" };

    [Fact]
    public void Start_up_configures_the_sdk_and_a_second_manager_starts_it_again()
    {
        PushNotificationManager.extraMessage = "left from an earlier scene";
        using var push = new PushFixture(managers: 2);
        var sdk = push.Sdk;

        Assert.Same(push.Managers[0], PushNotificationManager.Instance);
        Assert.Equal("", PushNotificationManager.extraMessage);
        Assert.Equal((PushLogLevel.Verbose, PushLogLevel.None), (sdk.LogLevel, sdk.VisualLogLevel));
        Assert.False(sdk.RequiresUserPrivacyConsent);
        Assert.Equal((PushFixture.AppId, (string?)null), (sdk.AppId, sdk.SenderNumber));
        Assert.Equal(
            new Dictionary<string, bool> { [PushService.SettingAutoPrompt] = false, [PushService.SettingInAppLaunchUrl] = false },
            sdk.InitSettings);
        Assert.Equal(PushDisplayType.Notification, sdk.InFocusDisplaying);
        // Each manager initialises and observes again: two initialisations, two of every observer.
        Assert.Equal(2, sdk.InitCount);
        Assert.Equal((2, 2, 2), (sdk.PermissionObserverCount, sdk.SubscriptionObserverCount, sdk.EmailSubscriptionObserverCount));

        sdk.ChangePermission(PushPermissionStatus.Authorized);
        string[] once = ["PERMISSION stateChanges.from.status: NotDetermined", "PERMISSION stateChanges.to.status: Authorized"];
        Assert.Equal([.. once, .. once], push.Infos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_received_notification_is_logged_with_its_data_or_without(bool withData)
    {
        using var push = new PushFixture();

        push.Sdk.DeliverNotificationReceived(new PushPayload("Come back!", "Title", null, withData ? HintsData : null));

        Assert.Equal(
            [
                "GameControllerExample:HandleNotificationReceived: Come back!",
                "displayType: Notification",
                withData
                    ? "[HandleNotificationReceived] message Come back!, additionalData: {\"Hints\":3,\"level\":\"7\"}"
                    : "[HandleNotificationReceived] Additional Data == null",
            ],
            push.Infos);
        Assert.Empty(push.Errors);
        Assert.Equal("Notification received with text: Come back!", PushNotificationManager.extraMessage);
    }

    public static TheoryData<string?, string, string[], string> OpenedCases => new()
    {
        // Tapped, without data: no hint look-up at all.
        { null, "none", ["[HandleNotificationOpened] Additional Data == null"], "Notification opened with text: Play" },
        // An action button, with a hint: the hint is only logged.
        { "later", "hints", ["[HandleNotificationOpened] message Play, additionalData: {\"Hints\":3,\"level\":\"7\"}"], "Pressed ButtonId: later" },
        // Data without "Hints" must not fail the look-up.
        { null, "other", ["[HandleNotificationOpened] message Play, additionalData: {\"level\":\"7\"}"], "Notification opened with text: Play" },
    };

    [Theory]
    [MemberData(nameof(OpenedCases))]
    public void An_opened_notification_is_logged_and_leaves_the_pressed_button_or_its_text(
        string? actionId, string data, string[] dataLine, string expectedMessage)
    {
        using var push = new PushFixture();
        var additional = data switch
        {
            "hints" => HintsData,
            "other" => new OrderedDictionary<string, object?> { ["level"] = "7" },
            _ => null,
        };
        var notification = new PushNotification(new PushPayload("Play", "Lives", null, additional), PushDisplayType.Notification);

        push.Sdk.DeliverNotificationOpened(new PushOpenedResult(notification, actionId));

        Assert.Equal(["GameControllerExample:HandleNotificationOpened: Play", .. dataLine], push.Infos);
        string[] errors = [$"HandleNotificationOpened message: Play : action id : {actionId} :Title: Lives :subtitle: "];
        Assert.Equal(data == "hints" ? [.. errors, "value:3"] : errors, push.Errors);
        Assert.Equal(expectedMessage, PushNotificationManager.extraMessage);
    }

    [Fact]
    public void An_absent_opened_result_changes_nothing()
    {
        using var push = new PushFixture();
        PushNotificationManager.extraMessage = "before";

        push.Sdk.DeliverNotificationOpened(null);

        Assert.Empty(push.LogSink.Lines);
        Assert.Equal("before", PushNotificationManager.extraMessage);
    }

    [Fact]
    public void An_in_app_click_and_the_observers_write_their_lines()
    {
        using var push = new PushFixture();
        var sdk = push.Sdk;

        sdk.DeliverInAppMessageClicked(new InAppMessageAction("shop", null, true, false));
        string click = "In-App Message Clicked: \nClick Name: shop\nClick Url: \nFirst Click: True\nCloses Message: False";
        Assert.Equal(click, PushNotificationManager.extraMessage);

        sdk.ChangeSubscription(new SubscriptionState("user-1", true));
        sdk.ChangeEmailSubscription(new EmailSubscriptionState("mail-1", "player@example.org"));
        sdk.ChangePermission(PushPermissionStatus.Denied);

        Assert.Equal(
            [
                click,
                "SUBSCRIPTION stateChanges: {\"from\":{\"userId\":\"\",\"subscribed\":false},\"to\":{\"userId\":\"user-1\",\"subscribed\":true}}",
                "SUBSCRIPTION stateChanges.to.userId: user-1",
                "SUBSCRIPTION stateChanges.to.subscribed: True",
                "EMAIL stateChanges.from.status: , ",
                "EMAIL stateChanges.to.status: mail-1, player@example.org",
                "PERMISSION stateChanges.from.status: NotDetermined",
                "PERMISSION stateChanges.to.status: Denied",
            ],
            push.Infos);
        // Status texts come from handlers only, not from observers.
        Assert.Equal(click, PushNotificationManager.extraMessage);
    }

    [Fact]
    public void The_permission_prompt_logs_the_players_answer()
    {
        using var push = new PushFixture();

        push.Manager.ShowDefultPromptIos();
        Assert.True(push.Sdk.IsPromptShowing);
        push.Sdk.AnswerPermissionPrompt(true);

        Assert.Equal(
            [
                "PushService_promptForPushNotificationsReponse: True",
                "PERMISSION stateChanges.from.status: NotDetermined",
                "PERMISSION stateChanges.to.status: Authorized",
            ],
            push.Infos);
    }

    [Fact]
    public void The_demonstrations_write_triggers_and_outcomes_to_standard_output()
    {
        using var push = new PushFixture();
        var output = new StringWriter { NewLine = "\n" };
        var before = Console.Out;
        Console.SetOut(output);
        try
        {
            push.Manager.PushServiceInAppMessageTriggerExamples();
            push.Manager.PushServiceOutcomeEventsExamples();
            push.Manager.PushServiceOutcomeEventsExamples();
            // The outcome callbacks answer in the next frame, like the service's.
            push.Step();
        }
        finally
        {
            Console.SetOut(before);
        }

        Assert.Empty(push.Sdk.Triggers);
        Assert.False(push.Sdk.InAppMessagesPaused);
        long now = PushFixture.Noon.ToUnixTimeSeconds();
        Assert.Equal(
            "Trigger key: key value: value\n"
            + $"Unattributed\n\nnormal_2\n{now}\n0\n"
            + $"Unattributed\n\nunique_2\n{now}\n0\n"
            + $"Unattributed\n\nvalue_2\n{now}\n3.200000047683716\n"
            // The second round: unique outcomes are sent once per run.
            + $"Unattributed\n\nnormal_2\n{now}\n0\n"
            + $"Unattributed\n\nvalue_2\n{now}\n3.200000047683716\n",
            output.ToString());
        Assert.Equal(
            ["normal_1", "normal_2", "unique_1", "unique_2", "value_1", "value_2", "normal_1", "normal_2", "value_1", "value_2"],
            push.Sdk.Outcomes.Select(o => o.Name));
    }
}
