using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>The run's own state for a replay's checkpoints: the game's state and why it ended, and the runner's pose.</summary>
public sealed class RunStateHash : IStateHashPart
{
    public string Name => "run";

    public void AddTo(ref StateHasher hasher)
    {
        var game = GameManager.inst;
        if (game.Exists())
        {
            hasher.Add((int)game!.currentState);
            hasher.Add(game.gameOverBy);
        }
        var runner = PlayerHandler.Instance;
        if (runner.Exists())
        {
            hasher.Add(runner!.transform.position);
            hasher.Add(runner.transform.rotation);
            hasher.Add(runner.isStop);
            hasher.Add(runner.speed);
            hasher.Add(runner.currentPos);
        }
    }
}
