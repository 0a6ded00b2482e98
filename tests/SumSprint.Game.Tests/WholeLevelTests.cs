using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Tests;

/// <summary>Whole levels played as a player plays them: the start button, drags to steer, a click on a board.</summary>
public class WholeLevelTests
{
    private static GameFixture Game(params LevelHandler[] levels)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("FirstQue", 1);
        var game = new GameFixture(levels, store);
        game.ToHome();
        game.Click(nameof(UiManager.StartButton));
        return game;
    }

    /// <summary>A drag from the middle of the screen by <paramref name="share"/> of its width, over a few frames.</summary>
    private static void Drag(GameFixture game, float share)
    {
        game.Host.PointerDownAtViewport(0.5f, 0.3f);
        game.Step();
        for (int k = 1; k <= 6; k++)
        {
            game.Host.PointerMoveToViewport(0.5f + share * k / 6f, 0.3f);
            game.Step();
        }
        game.Host.PointerUp();
    }

    /// <summary>Where on the screen the pointer must go down to tap <paramref name="target"/> through the camera.</summary>
    private static Vector2 ScreenPointOf(GameFixture game, Collider target)
    {
        var camera = game.Scene.MainCamera!;
        for (int y = 0; y < game.Scene.Screen.height; y += 6)
        {
            for (int x = 0; x < game.Scene.Screen.width; x += 6)
            {
                var p = new Vector2(x, y);
                if (game.Scene.Physics.Raycast(camera.ScreenPointToRay(p), out var hit) && hit.collider == target)
                {
                    return p;
                }
            }
        }
        throw new InvalidOperationException($"{target.name} is nowhere on the screen");
    }

    private static bool RunUntil(GameFixture game, Func<bool> condition, float seconds) =>
        game.Host.StepUntil(condition, (int)(seconds * 60));

    [Fact]
    public void Steered_past_an_obstacle_and_answered_right_the_level_is_won()
    {
        using var game = Game(Levels.Normal(Levels.Entry(PropType.Sparks, x: 1.8f)), Levels.Normal(Levels.Entry(PropType.Bimb)));
        Drag(game, -0.5f);
        Assert.True(game.Runner.transform.position.X < -1.5f, $"the drag left the runner at {game.Runner.transform.position.X}");

        Assert.True(RunUntil(game, () => game.Runner.isStop, 10f), "the runner never reached the gate");
        var gate = game.Ui.lastCollidedQuestion!.GetComponent<QuestionGenrator>()!;
        game.Step(30);
        var right = gate.GetComponentsInChildren<Answer>().Single(a => a.isRightAnswer).GetComponent<Collider>()!;
        game.Host.ClickAt(ScreenPointOf(game, right));
        Assert.Contains("Right", game.LogSink.TextsAt(LogLevel.Info));

        Assert.True(RunUntil(game, () => game.Ui.winPanel.activeSelf, 15f), "the win screen never came");
        Assert.Equal(state.win, game.Game.currentState);
        Assert.Equal(1, game.Data.LevelReached);
        Assert.Equal(2, game.Data.FirstQue);

        game.Click(nameof(UiManager.WinCollectCoinsButton));
        Assert.True(game.Ui.homePanel.activeSelf);
        Assert.Equal("Level 2", game.LevelLabel);
    }

    [Fact]
    public void Running_straight_into_a_spinning_bar_loses_the_level()
    {
        using var game = Game(Levels.Normal(Levels.Entry(PropType.Rotater)));

        Assert.True(RunUntil(game, () => game.Ui.loosePanel.activeSelf, 10f), "the lose screen never came");

        Assert.Equal(state.loose, game.Game.currentState);
        Assert.Equal("Prop", game.Game.gameOverBy);
        Assert.Equal(0, game.Data.LevelReached);
        Assert.True(RunUntil(game, () => game.Ui.tryAgainButton.activeSelf, 2.1f));
        game.Click(nameof(UiManager.RestartButton));
        Assert.True(game.Ui.homePanel.activeSelf);
        Assert.Equal(state.start, game.Game.currentState);
    }

    [Fact]
    public void A_hit_on_a_bonus_level_moves_on_to_the_next_level()
    {
        using var game = Game(Levels.Bonus(Levels.Entry(PropType.Rotater)), Levels.Normal(Levels.Entry(PropType.Bimb)));

        Assert.True(RunUntil(game, () => game.Game.currentState == state.loose, 10f), "the runner never hit the bar");
        Assert.True(RunUntil(game, () => game.Ui.homePanel.activeSelf, 2f), "the next level's home screen never came");

        Assert.False(game.Ui.loosePanel.activeSelf);
        Assert.Equal(1, game.Data.LevelReached);
        Assert.Equal("Level 2", game.LevelLabel);
        Assert.Equal(0, game.Ui.currentProp.transform.childCount);
    }
}
