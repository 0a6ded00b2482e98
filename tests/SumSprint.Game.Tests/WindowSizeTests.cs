using System.Numerics;

namespace SumSprint.Game.Tests;

/// <summary>The game in windows of other sizes than the phone's 540 x 960: portrait, tall, landscape, and F11 in between.</summary>
public class WindowSizeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Every_screen_answers_the_pointer_at_the_window_size(int width, int height)
    {
        using var game = new GameFixture(width: width, height: height);
        game.ToHome();

        game.Click(nameof(UiManager.SettingButton));
        game.Step(20);
        Assert.True(game.Ui.isSettingOpen);
        game.Click(nameof(UiManager.SoundButton), game.Ui.homePanel);
        Assert.Equal(0, game.Data.Sound);
        game.Click(nameof(UiManager.StartButton));
        Assert.Equal(state.playing, game.Game.currentState);
        game.Click(nameof(UiManager.PauseButton));
        Assert.True(game.Shown(game.Ui.pausePanel));
        Assert.Equal(0f, game.Scene.Time.timeScale);
        game.Click(nameof(UiManager.ContinueButton));

        Assert.Equal(state.playing, game.Game.currentState);
        Assert.True(game.Shown(game.Ui.gamePlayPanel));
    }

    [Fact]
    public void F11_in_the_middle_of_a_run_and_back_keeps_the_buttons_under_the_pointer()
    {
        using var game = new GameFixture();
        game.ToPlaying();

        game.Host.Resize(1920, 1080);
        game.Click(nameof(UiManager.PauseButton));
        Assert.True(game.Shown(game.Ui.pausePanel));
        game.Host.Resize(540, 960);
        game.Click(nameof(UiManager.ContinueButton));

        Assert.Equal(state.playing, game.Game.currentState);
    }

    [Theory]
    // A tenth of the upright screen's width moves the runner as far at every size: in a portrait window
    // that is a tenth of the window; in a landscape one, a tenth of the screens' width (1080 / 1920 of the
    // window's height), so a wide monitor needs no wider drag than a phone. There the drag may start in
    // the bar beside the screens, which belongs to the 3D view.
    [InlineData(540, 960, 0.5f, 0.1f)]
    [InlineData(1080, 1920, 0.5f, 0.1f)]
    [InlineData(1920, 1080, 0.05f, 0.1f * 607.5f / 1920f)]
    [InlineData(1600, 960, 0.5f, 0.1f * 540f / 1600f)]
    public void A_drag_steers_by_the_part_of_the_upright_screen_it_crosses(int width, int height, float from, float across)
    {
        using var game = new GameFixture(width: width, height: height);
        game.ToPlaying();
        float x = game.Runner.transform.position.X;

        game.Host.PointerDownAtViewport(from, 0.4f);
        game.Step();
        game.Host.PointerMoveToViewport(from + across, 0.4f);
        game.Step();

        Assert.Equal(x + 0.5f, game.Runner.transform.position.X, 3);
    }

    [Fact]
    public void A_full_screen_ad_covers_the_whole_landscape_window_and_closes_by_its_button()
    {
        using var game = new AdsFixture();
        game.Host.Resize(1920, 1080);
        game.Step(6 * 60);
        game.Primary.ShowInterstitial();
        game.StepUntil(() => game.Overlay is { IsCloseButtonShown: true });

        // A press in the bar beside the ad is the ad's, not the game's.
        Assert.Null(game.Scene.UI.HitTest(new Vector2(60f, 540f), out bool blocked));
        Assert.True(blocked);
        game.PressClose();

        Assert.Null(game.Overlay);
    }
}
