using SumSprint.Engine;
using SumSprint.Game;

namespace SumSprint.Bench;

/// <summary>
/// The game's scene behind its screens: the home screen over the track (past the splash, the banner
/// showing, the coin label changing value every frame), and the win screen with the multiplier arrow
/// sweeping and its offer changing as it goes.
/// </summary>
internal static class ScreenScenes
{
    public static bool Knows(string name) => name is "home" or "win";

    public static void Prepare(string name, Scene scene, Action frame)
    {
        frame();
        SpalshScreen.inst!.fillImageObj.fillAmount = 1f;
        // Long enough for the ads to start and their banner to show.
        for (int i = 0; i < 400; i++)
        {
            frame();
        }
        if (name == "win")
        {
            GameManager.inst!.currentState = state.win;
            UiManager.inst!.WinPanelMathod();
            return;
        }
        scene.CreateObject("CoinTicker").AddComponent<CoinTicker>();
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
