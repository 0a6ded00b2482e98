using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>On the win screen's multiplier arrow: hands the multiplier under it to the screens.</summary>
public sealed class ArrowCoins : Component
{
    public void SetCoins(float x) => UiManager.inst!.SetWin2xCoins(x);
}
