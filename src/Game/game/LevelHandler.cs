namespace SumSprint.Game;

/// <summary>One level: its segments front to back, and whether it is a bonus level (no gates, a hit moves on).</summary>
public sealed class LevelHandler
{
    /// <summary>Where the level came from (its file), for messages.</summary>
    public string name = "";

    public List<LevelQueue> allQue = new();
    public bool isBonusLevel;
}
