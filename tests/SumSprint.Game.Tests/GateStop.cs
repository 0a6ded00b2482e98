using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game.Tests;

/// <summary>
/// A run brought to its first gate as a player brings it: the start button, then running until the runner
/// stands at the gate and the boards are up. The level's one obstacle stands off the runner's line.
/// </summary>
public static class GateStop
{
    public static GameFixture Reach(int firstQue = 1, int coins = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(nameof(DataHandler.FirstQue), firstQue);
        store.SetInt(nameof(DataHandler.Coins), coins);
        var game = new GameFixture([Levels.Normal(Levels.Entry(PropType.Sparks, x: 1.8f)), Levels.Normal(Levels.Entry(PropType.Bimb))], store);
        game.ToPlaying();
        var p = game.Runner.transform.position;
        game.Runner.transform.position = new Vector3(-1.6f, p.Y, p.Z);
        Assert.True(game.Host.StepUntil(() => game.Runner.isStop, 900), "the runner never reached the gate");
        // The board rises and the hint button slides in.
        game.Step(40);
        return game;
    }

    public static QuestionGenrator Gate(GameFixture game) => game.Ui.lastCollidedQuestion!.GetComponent<QuestionGenrator>()!;

    public static Answer Board(GameFixture game, bool right)
    {
        foreach (var board in Gate(game).GetComponentsInChildren<Answer>())
        {
            if (board.isRightAnswer == right)
            {
                return board;
            }
        }
        throw new InvalidOperationException("the gate has no such board");
    }

    /// <summary>A click with the pointer where the board shows on the screen; the tap goes through the camera's ray.</summary>
    public static void Tap(GameFixture game, Answer board)
    {
        var box = board.GetComponent<BoxCollider>()!;
        var at = game.Scene.MainCamera!.WorldToScreenPoint(board.transform.TransformPoint(box.center))!.Value;
        game.Host.ClickAt(at);
    }
}
