using System.Numerics;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Game;
using SumSprint.Game.Content;
using SumSprint.Sdk.Ads;

namespace SumSprint.App;

/// <summary>
/// Walks the game in a real window through every screen, pressing its buttons as a player would (and,
/// for a screen the run itself opens, calling what the run calls), and saves one PNG of each. Progress
/// lives in memory only, so a tour never touches a player's saved game.
/// </summary>
internal sealed class TourCommand
{
    // Long enough for a slide or a fold to settle before the picture is taken.
    private const int SettleFrames = 30;
    private const int MaxWaitFrames = 3000;

    private readonly RaylibHost _host;
    private readonly ScriptedInput _input = new();
    private readonly string _folder;
    private readonly TextWriter _stdout;
    private int _shots;

    private TourCommand(RaylibHost host, string folder, TextWriter stdout)
    {
        _host = host;
        _folder = folder;
        _stdout = stdout;
        host.Loop.Input = _input;
    }

    public static int Run(string folder, int seed, string levelsDirectory, TextWriter stdout, TextWriter stderr)
    {
        if (!LevelsCheckCommand.TryLoad(levelsDirectory, stderr, out var levels))
        {
            return 1;
        }
        if (!PlayCommand.HasDisplay())
        {
            stderr.WriteLine("error: the tour opens a window and there is no display (DISPLAY is not set): run it under a desktop or `xvfb-run -a`");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: the tour folder {TextExcerpt.Line(folder, 400)} cannot be made ({TextExcerpt.Line(ex.Message, 400)})");
            return 1;
        }

        var log = new Log(new TextWriterLogSink(stderr));
        // Every load fills, so each kind of sample ad is there when the tour comes to it.
        var ads = new AdSettings { PrimaryFillRate = 1, BackupFillRate = 1 };
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), log, new GameRandom(seed)).Set(ads));
        GameScene.Compose(scene, levels);
        using var host = new RaylibHost(scene, new RaylibHostOptions
        {
            FontPath = AppPaths.FontPath,
            // Every frame counts a 60th of a second, so the tour shows the same moments on any machine.
            FixedFrameTime = 1f / 60f,
            TargetFps = 0,
        });
        var tour = new TourCommand(host, folder, stdout);
        try
        {
            return tour.Walk() ? 0 : 1;
        }
        catch (TourStepFailed ex)
        {
            stderr.WriteLine($"error: tour: {ex.Message}");
            return 1;
        }
    }

    private bool Walk()
    {
        var ui = UiManager.inst!;
        var splash = SpalshScreen.inst!;

        WaitFor("the splash half full", () => splash.fillImageObj.fillAmount >= 0.45f);
        Shot("splash");

        WaitFor("the home screen", () => !ui.spalshPanel.activeSelf);
        Frames(SettleFrames);
        Shot("home");

        Press(ui.homePanel, nameof(UiManager.SettingButton));
        Frames(SettleFrames);
        Shot("settings");
        Press(ui.homePanel, nameof(UiManager.SettingButton));

        Press(ui.homePanel, nameof(UiManager.StartButton));
        // Nobody steers in the tour: the runner keeps to the left lane, clear of level 1's first sparks,
        // until the win screen stops the run.
        var starter = PlayerHandler.Instance!;
        starter.transform.position = starter.transform.position with { X = -1f };
        Frames(45);
        Shot("game");

        Press(ui.gamePlayPanel, nameof(UiManager.PauseButton));
        Frames(SettleFrames);
        Shot("pause");
        Press(ui.pausePanel, nameof(UiManager.ContinueButton));

        // The run shows the toast when a hint is refused for lack of coins.
        NotificationHandler.Instance!.ShowNotification(UiManager.NotEnoughCoins);
        Frames(SettleFrames);
        Shot("toast");
        // The end of the track opens the win screen 1.5 s after the runner reaches it. The run stops
        // here, so the runner meets no obstacle while the toast slides away.
        GameManager.inst!.currentState = state.win;
        // Gone before the next screen, so the pictures after it show that screen alone.
        WaitFor("the toast to slide away", () => !NotificationHandler.Instance.container.gameObject.activeSelf);

        ui.WinPanelMathod();
        Frames(40);
        Shot("win");
        Press(ui.winPanel, nameof(UiManager.WinCollectCoinsButton));
        Frames(5);

        Press(ui.homePanel, nameof(UiManager.StartButton));
        Frames(20);
        // A hit opens the lose screen 1.5 s later; its retry button follows 2 s after that.
        ui.LoosePanelMathod();
        Frames(SettleFrames);
        Shot("lose");
        Frames(150);
        Shot("lose-retry");

        // The lose screen's video button: a rewarded video counts down, and once it is closed the run goes on.
        Press(ui.loosePanel, nameof(UiManager.LooseVideoButtonClick), closeAds: false);
        var revive = WaitForAd("the rewarded video");
        WaitFor("the countdown at 3", () => revive.SecondsLeft <= 3);
        Shot("rewarded-countdown");
        WaitFor("the end of the countdown", () => revive.RewardEarned);
        Frames(SettleFrames);
        Shot("rewarded-earned");
        CloseAd(revive);
        Frames(SettleFrames);
        Shot("revived");

        // The win screen's video button pays the coins under the arrow and goes home.
        GameManager.inst.currentState = state.win;
        ui.WinPanelMathod();
        Frames(40);
        Press(ui.winPanel, nameof(UiManager.Get2xCoins), closeAds: false);
        var coins = WaitForAd("the rewarded video for the coins");
        WaitFor("the end of the countdown", () => coins.RewardEarned);
        CloseAd(coins);
        Frames(SettleFrames);
        Shot("free-coins-home");

        // Away from the window and back, as the window host reports a focus change: an app-open ad.
        _host.Scene.NotifyApplicationPause(true);
        _host.Scene.NotifyApplicationPause(false);
        var appOpen = WaitForAd("the app-open ad");
        Frames(SettleFrames);
        Shot("app-open");
        WaitFor("the ad's close button", () => appOpen.IsCloseButtonShown);
        CloseAd(appOpen);

        if (!_adShot)
        {
            // No press of collect or retry drew the interstitial this time; ask for one as they do.
            PrimaryAdManager.inst!.ShowInterstitial();
            WaitForAd("the interstitial");
            CloseAnyAd();
        }

        // A question gate: the very first question of a fresh game is the tutorial, the hint marks the right
        // answer, and the right board brings the confetti. The runner is set down just before the gate (past
        // the obstacles, which the tour is not about) and runs into its stop volume on its own.
        Press(ui.homePanel, nameof(UiManager.StartButton));
        var gate = FirstGate();
        var runner = PlayerHandler.Instance!;
        runner.GetComponent<Rigidbody>()!.PlaceAt(new Vector3(0f, 0f, gate.transform.position.Z - QuestionGateTemplate.StopDistance - 2f));
        WaitFor("the stop at the gate", () => runner.isStop);
        Frames(SettleFrames);
        Shot("gate-tutorial");
        Press(ui.gamePlayPanel, nameof(UiManager.HintCLick));
        Frames(SettleFrames);
        Shot("gate-hint");
        var right = gate.ansRight.transform.parent!.gameObject.GetComponent<Collider>()!;
        // The same tap a click on the board gives (the keys 1 and 2 use it too).
        _host.Scene.Taps.Tap(right);
        Frames(20);
        Shot("gate-confetti");

        Fullscreen(ui);
        WalkFeedback(gate);
        _stdout.WriteLine($"tour: {_shots} screens saved in {_folder}");
        return true;
    }

    /// <summary>
    /// F11, pressed through the host as the key is: the window fills its monitor and the screens scale
    /// with it; the pause button is clicked there with the pointer, and a second F11 brings the window back.
    /// </summary>
    private void Fullscreen(UiManager ui)
    {
        var screen = _host.Scene.Screen;
        var windowed = (screen.width, screen.height);
        _input.TapKey(Key.F11);
        WaitFor("the window filling the monitor", () => _host.IsFullscreen && (screen.width, screen.height) != windowed);
        Frames(SettleFrames);
        Shot("fullscreen");
        Press(ui.gamePlayPanel, nameof(UiManager.PauseButton));
        Frames(SettleFrames);
        Shot("fullscreen-pause");
        Press(ui.pausePanel, nameof(UiManager.ContinueButton));
        _input.TapKey(Key.F11);
        WaitFor($"the window back at {windowed.width}x{windowed.height}", () => !_host.IsFullscreen && (screen.width, screen.height) == windowed);
    }

    /// <summary>
    /// What the screens tell the player: a wrong answer shows the right one before the lose screen, the
    /// toggles crossed out and grey when off (settings menu and pause), and the limp body with its shadow.
    /// </summary>
    private void WalkFeedback(QuestionGenrator answered)
    {
        var ui = UiManager.inst!;
        var runner = PlayerHandler.Instance!;
        WaitFor("the run going on after the right answer", () => !runner.isStop);
        var next = GateAfter(answered.transform.position.Z);
        runner.GetComponent<Rigidbody>()!.PlaceAt(new Vector3(0f, 0f, next.transform.position.Z - QuestionGateTemplate.StopDistance - 2f));
        WaitFor("the stop at the next gate", () => runner.isStop && GameManager.inst!.currentState == state.playing);
        Frames(SettleFrames);
        var wrong = next.ansRight == next.leftAnsText ? next.rightAnsText : next.leftAnsText;
        _host.Scene.Taps.Tap(wrong.transform.parent!.gameObject.GetComponent<Collider>()!);
        Frames(30);
        Shot("gate-wrong-revealed");

        WaitFor("the retry button", () => ui.tryAgainButton.activeInHierarchy);
        Press(ui.loosePanel, nameof(UiManager.RestartButton));
        Press(ui.homePanel, nameof(UiManager.SettingButton));
        Frames(SettleFrames);
        Press(ui.homePanel, nameof(UiManager.SoundButton));
        Press(ui.homePanel, nameof(UiManager.MusicButton));
        Frames(2);
        Shot("settings-off");
        Press(ui.homePanel, nameof(UiManager.SettingButton));
        Frames(SettleFrames);

        Press(ui.homePanel, nameof(UiManager.StartButton));
        Frames(20);
        Press(ui.gamePlayPanel, nameof(UiManager.PauseButton));
        Frames(2);
        Shot("pause-off");
        Press(ui.pausePanel, nameof(UiManager.SoundButton));
        Press(ui.pausePanel, nameof(UiManager.MusicButton));
        Press(ui.pausePanel, nameof(UiManager.ContinueButton));

        // Set down in front of the first obstacle ahead that stands on the road (not a wall: a limp body
        // among its bricks is hard to see): it knocks the runner over.
        var obstacle = FirstObstacleAhead(runner.transform.position.Z);
        var at = obstacle.transform.position;
        runner.GetComponent<Rigidbody>()!.PlaceAt(new Vector3(Math.Clamp(at.X, -1.8f, 1.8f), 0f, at.Z - 1.5f));
        WaitFor("the knock-over", () => GameManager.inst!.currentState == state.loose);
        Frames(50);
        Shot("knocked-over");
    }

    private static QuestionGenrator GateAfter(float z)
    {
        QuestionGenrator? next = null;
        foreach (var gate in GameManager.inst!.LevelContainer.gameObject.GetComponentsInChildren<QuestionGenrator>())
        {
            float at = gate.transform.position.Z;
            if (at > z + 1f && (next is null || at < next.transform.position.Z))
            {
                next = gate;
            }
        }
        return next ?? throw new TourStepFailed("the level has no second question gate to show");
    }

    private static Collider FirstObstacleAhead(float z)
    {
        Collider? first = null;
        foreach (var collider in GameManager.inst!.LevelContainer.gameObject.GetComponentsInChildren<Collider>())
        {
            float at = collider.transform.position.Z;
            // Standing on the road: a ball waits high above it until the runner comes near.
            bool onRoad = collider.transform.position.Y < 2f;
            if (collider.gameObject.tag == Tags.Prop && onRoad && at > z + 4f
                && (first is null || at < first.transform.position.Z))
            {
                first = collider;
            }
        }
        return first ?? throw new TourStepFailed("the level has no obstacle ahead to show the knock-over");
    }

    private static QuestionGenrator FirstGate()
    {
        QuestionGenrator? first = null;
        foreach (var gate in GameManager.inst!.LevelContainer.gameObject.GetComponentsInChildren<QuestionGenrator>())
        {
            if (first is null || gate.transform.position.Z < first.transform.position.Z)
            {
                first = gate;
            }
        }
        return first ?? throw new TourStepFailed("the level has no question gate to show");
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _host.RunFrame(screenshotPath: null);
        }
    }

    private void WaitFor(string what, Func<bool> condition)
    {
        for (int i = 0; i < MaxWaitFrames && !condition(); i++)
        {
            _host.RunFrame(screenshotPath: null);
        }
        if (!condition())
        {
            throw new TourStepFailed($"{what} never came ({MaxWaitFrames} frames)");
        }
    }

    /// <summary>
    /// Clicks, with the pointer, the button of <paramref name="panel"/> that calls <paramref name="operation"/>;
    /// then closes a full-screen ad the press opened, unless the tour means to watch it.
    /// </summary>
    private void Press(GameObject panel, string operation, bool closeAds = true)
    {
        Button? button = null;
        foreach (var candidate in panel.GetComponentsInChildren<Button>())
        {
            if (candidate.onClick == operation)
            {
                button = candidate;
                break;
            }
        }
        if (button is null)
        {
            throw new TourStepFailed($"no button for {operation} on {panel.name}");
        }
        int before = button.clickCount;
        var at = _host.Scene.UI.ScreenCenterOf(button.GetComponent<RectTransform>()!);
        _input.PointerDown(at);
        _host.RunFrame(screenshotPath: null);
        _input.PointerUp();
        _host.RunFrame(screenshotPath: null);
        if (button.clickCount == before)
        {
            var hit = _host.Scene.UI.HitTest(at, out bool blocked);
            throw new TourStepFailed($"the click on {operation} did not reach it (under the pointer: {hit?.name ?? (blocked ? "a screen that takes the pointer" : "nothing")})");
        }
        // Move the pointer off the button so the pictures show it at rest.
        _input.PointerMove(new Vector2(2f, 2f));
        if (closeAds)
        {
            CloseAnyAd();
        }
    }

    private AdScreen AdScreen => AdScreen.Of(_host.Scene);

    private AdOverlay WaitForAd(string what)
    {
        WaitFor(what, () => AdScreen.Overlay is { IsOpen: true });
        return AdScreen.Overlay!;
    }

    /// <summary>One press in two of collect, retry and restart opens a full-screen ad: close it as a player would.</summary>
    private void CloseAnyAd()
    {
        if (AdScreen.Overlay is not { IsOpen: true } overlay)
        {
            return;
        }
        WaitFor("the ad's close button", () => overlay.IsCloseButtonShown);
        if (!_adShot)
        {
            _adShot = true;
            Shot("interstitial");
        }
        CloseAd(overlay);
    }

    /// <summary>Clicks the ad's close button, as a player would.</summary>
    private void CloseAd(AdOverlay overlay)
    {
        var canvas = _host.Scene.Canvases[0];
        var at = canvas.CanvasToScreen(AdOverlay.CloseButtonRect.Center);
        _input.PointerDown(at);
        _host.RunFrame(screenshotPath: null);
        _input.PointerUp();
        _host.RunFrame(screenshotPath: null);
        _input.PointerMove(new Vector2(2f, 2f));
        if (overlay.IsOpen)
        {
            throw new TourStepFailed("the ad's close button did not close it");
        }
    }

    private bool _adShot;

    private void Shot(string name)
    {
        _shots++;
        string path = Path.Combine(_folder, $"{_shots:00}-{name}.png");
        if (!_host.RunFrame(path))
        {
            throw new TourStepFailed($"could not save {path}");
        }
    }

    private sealed class TourStepFailed(string message) : Exception(message);
}
