using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.App.Tests;

/// <summary>The rules the shipped levels are authored to, so an edit that breaks the difficulty curve is caught.</summary>
public sealed class ShippedLevelsTests
{
    private static readonly List<LevelHandler> Levels = LevelFiles.LoadDirectory(AppPaths.DefaultLevelsDirectory);

    [Fact]
    public void Every_fifth_level_is_a_bonus_level_with_more_segments()
    {
        Assert.True(Levels.Count >= 30, $"only {Levels.Count} levels");
        for (int i = 0; i < Levels.Count; i++)
        {
            var level = Levels[i];
            bool bonus = (i + 1) % 5 == 0;
            Assert.True(level.isBonusLevel == bonus, $"{level.name}: isBonusLevel should be {bonus}");
            int count = level.allQue.Count;
            var (min, max) = bonus ? (8, 15) : (3, 12);
            Assert.True(count >= min && count <= max, $"{level.name}: {count} segments, expected {min}..{max}");
        }
        Assert.All(Levels.Take(3), l => Assert.Equal(3, l.allQue.Count));
    }

    [Fact]
    public void Every_kind_appears_and_the_placed_ones_stand_on_the_road()
    {
        var seen = new Dictionary<PropType, int>();
        foreach (var level in Levels)
        {
            foreach (var entry in level.allQue)
            {
                seen[entry.type] = seen.GetValueOrDefault(entry.type) + 1;
                if (entry.type is PropType.Sparks or PropType.MiniRotater or PropType.Diwal)
                {
                    Assert.True(MathF.Abs(entry.propPos.X) <= 1.2f && entry.propPos.Y == 0f, $"{level.name}: {entry.type} at {entry.propPos}");
                }
            }
        }
        foreach (var kind in Enum.GetValues<PropType>())
        {
            Assert.True(seen.GetValueOrDefault(kind) >= 3, $"{kind} appears {seen.GetValueOrDefault(kind)} times");
        }
    }

    [Fact]
    public void Side_obstacles_alternate_so_the_player_has_to_steer()
    {
        foreach (var level in Levels)
        {
            float lastSide = 0f;
            foreach (var entry in level.allQue)
            {
                if (entry.type is PropType.Sparks or PropType.MiniRotater or PropType.Diwal && entry.propPos.X != 0f)
                {
                    float side = MathF.Sign(entry.propPos.X);
                    Assert.True(side != lastSide, $"{level.name}: two side obstacles in a row on the same side");
                    lastSide = side;
                }
            }
        }
    }
}
