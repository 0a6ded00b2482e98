using SumSprint.Engine;
using SumSprint.Game;

namespace SumSprint.Bench;

/// <summary>
/// The game's scene behind its screens: the home screen over the track (past the splash, the banner
/// showing, the coin label changing value every frame), and the win screen with the multiplier arrow
/// sweeping and its offer changing as it goes; "pause" is the pause screen over a run just started, its
/// card, toggles and buttons over the stopped track. "watch" is the home screen with the level folder watched,
/// as --watch runs it: no file changes, so its frame is the steady one of a level author waiting to save.
/// </summary>
internal static class ScreenScenes
{
    public static bool Knows(string name) => name is "home" or "win" or "pause" or "watch";

    /// <summary>Seconds after which the ad networks have made their first loads (the last is asked for at 5.2 s).</summary>
    public const double AdsSettled = 9;

    public static void Prepare(string name, Scene scene, Action frame)
    {
        frame();
        SpalshScreen.inst!.fillImageObj.fillAmount = 1f;
        // Long enough for the ads to start, load every format once and show their banner.
        while (scene.Time.unscaledTime < AdsSettled)
        {
            frame();
        }
        if (name == "win")
        {
            GameManager.inst!.currentState = state.win;
            UiManager.inst!.WinPanelMathod();
            return;
        }
        if (name == "pause")
        {
            UiManager.inst!.StartButton();
            frame();
            UiManager.inst.PauseButton();
            return;
        }
        scene.CreateObject("CoinTicker").AddComponent<CoinTicker>();
        if (name == "watch")
        {
            LevelWatcher.AddTo(scene, RepoPaths.Levels(RepoPaths.FindRoot()));
        }
    }

    /// <summary>Moves the coin label between a few values, one a frame, as pickups in a row would.</summary>
    private sealed class CoinTicker : Component
    {
        private int _frame;

        protected override void Update()
        {
            var data = DataHandler.Instance!;
            data.Coins = 200 + (_frame++ % 4) * PlayerHandler.CoinValue;
            UiManager.inst!.UpdateCoinText();
        }
    }
}
