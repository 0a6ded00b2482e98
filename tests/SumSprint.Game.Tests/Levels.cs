using System.Numerics;

namespace SumSprint.Game.Tests;

/// <summary>Small level records for tests, written in code so each test shows the data it relies on.</summary>
public static class Levels
{
    public static LevelQueue Entry(PropType type, float x = 0f, float y = 0f, float z = 0f) =>
        new() { type = type, propPos = new Vector3(x, y, z) };

    public static LevelHandler Normal(params LevelQueue[] entries) => new() { name = "normal", allQue = [.. entries] };

    public static LevelHandler Bonus(params LevelQueue[] entries) => new() { name = "bonus", allQue = [.. entries], isBonusLevel = true };

    /// <summary>Ball; Slider; a wall at (1.5, 0.5) whose own z must play no part.</summary>
    public static LevelQueue[] WorkedExample =>
        [Entry(PropType.Ball), Entry(PropType.Slider), Entry(PropType.Diwal, 1.5f, 0.5f, 99f)];

    public static IReadOnlyList<LevelHandler> Default =>
        [Normal(Entry(PropType.Ball), Entry(PropType.Rotater)), Normal(Entry(PropType.Bimb)), Bonus(Entry(PropType.Lolak))];
}
