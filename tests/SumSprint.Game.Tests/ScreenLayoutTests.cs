using System.Numerics;
using SumSprint.Engine;
using SumSprint.Game.Content;
using static SumSprint.Game.Tests.ScreenGeometry;

namespace SumSprint.Game.Tests;

/// <summary>
/// Where the screens put things, measured on the default 540 x 960 window: every text big enough to
/// read, and nothing the player needs to see hidden under something else.
/// </summary>
public sealed class ScreenLayoutTests
{
    private const float MinTextPixels = 16f;

    /// <summary>Every screen text under every canvas, shown or not (a hidden one shows on some screen).</summary>
    private static void AssertScreenTextsReadable(Scene scene, List<string> seen)
    {
        foreach (var canvas in scene.UI.Canvases)
        {
            float scale = canvas.GetScreenMapping().Scale;
            foreach (var text in canvas.gameObject.GetComponentsInChildren<UiText>(includeInactive: true))
            {
                float px = text.fontSize * scale;
                Assert.True(px >= MinTextPixels, $"'{text.text}' ({text.gameObject.name} on {canvas.gameObject.name}) is {px} px high");
                seen.Add(text.text);
            }
        }
    }

    /// <summary>A world label's line height on the window: its top and bottom projected through the camera.</summary>
    private static float LabelPixels(Scene scene, TextLabel label)
    {
        var camera = scene.MainCamera!;
        var half = new Vector3(0f, label.size * label.transform.lossyScale.Y * 0.5f, 0f);
        var top = camera.WorldToScreenPoint(label.transform.position + half)!.Value;
        var bottom = camera.WorldToScreenPoint(label.transform.position - half)!.Value;
        return MathF.Abs(bottom.Y - top.Y);
    }

    private static void AssertGateLabelsReadable(GameFixture game)
    {
        var labels = GateStop.Gate(game).GetComponentsInChildren<TextLabel>().Where(l => l.text.Length > 0).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            float px = LabelPixels(game.Scene, label);
            Assert.True(px >= MinTextPixels, $"the gate's '{label.text}' ({label.gameObject.name}) is {px} px high");
        }
    }

    [Fact]
    public void Every_text_on_every_screen_is_at_least_16_px_high()
    {
        var seen = new List<string>();
        using (var ads = new AdsFixture())
        {
            // The splash, the screens and the banner; then each full-screen ad over them.
            ads.Step();
            AssertScreenTextsReadable(ads.Scene, seen);
            ads.Step(6 * 60);
            Assert.NotEmpty(ads.Screen.Banners);
            AssertScreenTextsReadable(ads.Scene, seen);
            foreach (var show in new Action[] { ads.Primary.ShowInterstitial, () => ads.Primary.ShowRewarVideo("Revive") })
            {
                show();
                ads.StepUntil(() => ads.Overlay is { IsOpen: true });
                AssertScreenTextsReadable(ads.Scene, seen);
                ads.Overlay!.Close();
                ads.Step(2);
            }
        }
        // The walk met the screens' own words, so it walked the real screens.
        Assert.Contains("PLAY", seen);
        Assert.Contains(Screens.TutorialText, seen);
        Assert.Contains("Sample ad", seen);

        // The gate's question and answers where the runner stops, and the answer shown after a wrong tap.
        using var game = GateStop.Reach();
        AssertGateLabelsReadable(game);
        GateStop.Tap(game, GateStop.Board(game, right: false));
        game.Step();
        AssertGateLabelsReadable(game);
    }

    [Fact]
    public void Home_keeps_the_runner_in_sight_and_the_open_settings_menu_off_the_title()
    {
        using var game = new GameFixture();
        game.ToHome();
        var home = game.Ui.homePanel;
        var runner = Projected(game.Scene, game.Runner.currentPlayer!);
        foreach (var name in new[] { "StartButton", "Help", "TitleBacking" })
        {
            Apart(Pixels(Named(home, name)), runner, $"{name} and the runner");
        }

        game.Click(nameof(UiManager.SettingButton));
        game.Step(30);
        var menu = Named(home, "SettingsMenu");
        Assert.Equal(1f, menu.GetComponent<FoldingMenu>()!.Openness);
        foreach (var name in new[] { "Title", "Tagline", "Help", "TitleBacking" })
        {
            Apart(Pixels(menu), Pixels(Named(home, name)), $"the settings menu and {name}");
        }
    }

    [Fact]
    public void The_win_title_clears_its_stars_and_the_lose_card_ends_with_its_buttons()
    {
        using var game = new GameFixture();
        game.ToPlaying();
        game.Game.currentState = state.win;
        game.Ui.WinPanelMathod();
        game.Step();
        var win = game.Ui.winPanel;
        var title = Pixels(Named(win, "Title"));
        var stars = win.GetComponentsInChildren<UiImage>().Where(i => i.sprite == Sprites.Star).ToList();
        Assert.Equal(3, stars.Count);
        foreach (var star in stars)
        {
            Apart(title, Pixels(star), "the win title and a star");
        }

        game.Ui.LoosePanelMathod();
        game.Step();
        // Until the retry button comes, its place says so.
        var soon = Named(game.Ui.loosePanel, "RetrySoon").GetComponentsInChildren<UiText>();
        Assert.Equal(Screens.RetrySoonText, Assert.Single(soon).text);
        game.Host.StepSeconds(2.1f);
        Assert.Empty(Named(game.Ui.loosePanel, "RetrySoon").GetComponentsInChildren<UiText>());
        var card = Pixels(Named(game.Ui.loosePanel, "Card"));
        var retry = Pixels(game.Ui.tryAgainButton.GetComponent<RectTransform>()!);
        Assert.True(game.Ui.tryAgainButton.activeInHierarchy);
        // Under the last button only the card's margin: no room for another button.
        float below = card.Y + card.Height - (retry.Y + retry.Height);
        Assert.InRange(below, 10f, 45f);
    }

    [Fact]
    public void The_toast_shows_below_the_top_bar_and_lies_under_every_panel()
    {
        using var game = GateStop.Reach(firstQue: 0, coins: 0);
        // Refused for lack of coins during the tutorial: the toast, the prompt and the hand at once.
        game.Click(nameof(UiManager.HintCLick));
        game.Host.StepSeconds(NotificationHandler.SlideTime + 0.1f);
        var toast = NotificationHandler.Instance!.container;
        Assert.True(toast.gameObject.activeInHierarchy);
        Assert.Equal(NotificationHandler.ShownPosition, toast.anchoredPosition);
        var strip = Pixels(toast);
        Assert.True(strip.X >= 0 && strip.X + strip.Width <= 540 && strip.Y >= 0, $"the toast {strip} is off the window");
        var root = game.Ui.gameObject;
        foreach (var name in new[] { "CoinPill", "LevelPill", "PauseButton", "TutorialPrompt", "TapImage", "HintButton" })
        {
            Apart(strip, Pixels(Named(root, name)), $"the toast and {name}");
        }
        // On its way in and out it passes under the top bar, and a panel that opens over it hides it:
        // its canvas is drawn before the screens'.
        var toastCanvas = toast.gameObject.GetComponentInParent<Canvas>()!;
        Assert.True(toastCanvas.sortingOrder < game.Ui.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void The_tutorial_prompt_and_hand_leave_the_gate_and_the_boards_clear()
    {
        using var game = GateStop.Reach(firstQue: 0, coins: 200);
        var prompt = Named(game.Ui.gameObject, "TutorialPrompt");
        var words = prompt.GetComponentsInChildren<UiText>().Single();
        Assert.Equal(Screens.TutorialText, words.text);
        var gate = GateStop.Gate(game);
        Apart(Pixels(prompt), Projected(game.Scene, gate.gameObject), "the tutorial prompt and the gate");
        foreach (var board in gate.GetComponentsInChildren<Answer>())
        {
            Apart(Pixels(game.Ui.tapImage), Projected(game.Scene, board.gameObject), "the hand and a board");
        }

        game.Click(nameof(UiManager.HintCLick));
        game.Step();

        Assert.Empty(prompt.GetComponentsInChildren<UiText>());
    }
}
