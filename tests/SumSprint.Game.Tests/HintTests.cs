using SumSprint.Engine;

namespace SumSprint.Game.Tests;

/// <summary>The hint button at a gate, the first-question tutorial, and the hint with no gate to hint at.</summary>
public sealed class HintTests
{
    private static bool Hinted(QuestionGenrator gate) => gate.ansRight.GetComponent<Animator>()!.enabled;

    private static void PressHint(GameFixture game) => game.Click(nameof(UiManager.HintCLick));

    [Theory]
    [InlineData(100, 0, true)]
    [InlineData(99, 99, false)]
    [InlineData(250, 150, true)]
    public void A_hint_costs_a_hundred_coins_or_is_refused_with_the_toast(int coins, int after, bool hinted)
    {
        using var game = GateStop.Reach(coins: coins);
        var gate = GateStop.Gate(game);

        PressHint(game);

        Assert.Equal(after, game.Data.Coins);
        Assert.Equal(UiManager.Number(after), game.Ui.totalCoins.text);
        Assert.Equal(hinted, Hinted(gate));
        Assert.Equal(hinted, gate.ansRight.color == UiManager.HintGreen);
        Assert.Equal(!hinted, NotificationHandler.Instance!.container.gameObject.activeSelf);
        if (!hinted)
        {
            Assert.Equal("Not enough coins!", NotificationHandler.Instance.text.text);
        }
    }

    [Fact]
    public void A_second_press_at_the_same_gate_charges_nothing()
    {
        using var game = GateStop.Reach(coins: 300);
        PressHint(game);
        game.Host.TapKey(Key.H);
        game.Step(2);

        Assert.Equal(200, game.Data.Coins);
        Assert.True(Hinted(GateStop.Gate(game)));
    }

    [Fact]
    public void With_no_gate_or_a_gate_already_gone_the_hint_only_clicks()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(nameof(DataHandler.Coins), 500);
        using (var home = new GameFixture(store: store))
        {
            home.ToHome();
            home.Ui.HintCLick();
            Assert.Equal(500, home.Data.Coins);
        }

        using var game = GateStop.Reach(coins: 500);
        GateStop.Tap(game, GateStop.Board(game, right: true));
        game.Step(100);
        // The gate the runner stood at was destroyed: the reference to it reads as empty.
        Assert.False(game.Ui.lastCollidedQuestion.Exists());
        game.Ui.HintCLick();
        Assert.Equal(500, game.Data.Coins);
    }

    [Fact]
    public void The_first_question_holds_the_run_with_a_bobbing_hand_until_the_hint_is_bought()
    {
        using var game = GateStop.Reach(firstQue: 0, coins: 200);
        var hand = game.Ui.tapImage;

        Assert.Equal(state.pause, game.Game.currentState);
        Assert.True(hand.gameObject.activeInHierarchy);
        // The hand bobs between its two heights, half a second each way.
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            seen.Add(hand.anchoredPosition.Y);
        }
        Assert.InRange(seen.Min(), UiManager.TapImageLow.Y - 0.01f, UiManager.TapImageLow.Y + 3f);
        Assert.InRange(seen.Max(), UiManager.TapImageHigh.Y - 3f, UiManager.TapImageHigh.Y + 0.01f);
        // A tap on a board does nothing while the run holds.
        GateStop.Tap(game, GateStop.Board(game, right: true));
        Assert.Equal(state.pause, game.Game.currentState);

        PressHint(game);

        Assert.Equal(state.playing, game.Game.currentState);
        Assert.False(hand.gameObject.activeInHierarchy);
        Assert.Equal(100, game.Data.Coins);
        Assert.True(Hinted(GateStop.Gate(game)));
        GateStop.Tap(game, GateStop.Board(game, right: true));
        game.Step(100);
        Assert.Equal(1, game.Data.FirstQue);
        Assert.False(game.Runner.isStop);
    }
}
