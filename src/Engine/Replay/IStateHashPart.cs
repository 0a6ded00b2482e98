namespace SumSprint.Engine;

/// <summary>A piece of the game's own state for the checkpoints (the run, the runner), beside the engine's.</summary>
public interface IStateHashPart
{
    /// <summary>The name a replay gives when this part differs ("run").</summary>
    string Name { get; }

    void AddTo(ref StateHasher hasher);
}
