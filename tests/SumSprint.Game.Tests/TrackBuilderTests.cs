using System.Numerics;
using SumSprint.Engine;
using static SumSprint.Game.Tests.Levels;

namespace SumSprint.Game.Tests;

public class TrackBuilderTests
{
    private static (string Kind, float X, float Y, float Z)[] Layout(GameFixture game) =>
        game.Track.Select(t => (t.Name.StartsWith("Coin", StringComparison.Ordinal) ? "Coin" : t.Name, t.Position.X, t.Position.Y, t.Position.Z)).ToArray();

    [Fact]
    public void A_fresh_install_starts_in_start_with_the_first_level_laid_out()
    {
        using var game = new GameFixture();
        game.Step();

        Assert.Equal(state.start, game.Game.currentState);
        Assert.Equal("Level 1", game.LevelLabel);
        Assert.Equal(0, game.Data.LevelReached);
        Assert.Equal(200, game.Data.Coins);
        Assert.False(game.Store.HasKey("LevelReached"));
        Assert.Equal(["Ball", "Coin", "QuestionGate", "Rotater", "Coin", "QuestionGate", "EndPoint"], Layout(game).Select(l => l.Kind));
    }

    public static TheoryData<bool, (string, float, float, float)[]> WorkedExampleLayouts => new()
    {
        {
            false,
            [
                ("Ball", 0, 0, 10), ("Coin", 0, 0, 21), ("QuestionGate", 0, 1, 28.5f),
                ("Slider", 0, -1.7f, 32), ("Coin", 0, 0, 43), ("QuestionGate", 0, 1, 50.5f),
                ("Diwal", 1.5f, 0.5f, 54), ("Coin", 0, 0, 65), ("QuestionGate", 0, 1, 72.5f),
                ("EndPoint", 0, 0, 76),
            ]
        },
        {
            true,
            [
                ("Ball", 0, 0, 4), ("Coin", 0, 0, 9),
                ("Slider", 0, -1.7f, 14), ("Coin", 0, 0, 19),
                ("Diwal", 1.5f, 0.5f, 24), ("Coin", 0, 0, 29),
                ("EndPoint", 0, 0, 34),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(WorkedExampleLayouts))]
    public void The_worked_example_lays_out_exactly(bool bonus, (string, float, float, float)[] expected)
    {
        using var game = new GameFixture([bonus ? Bonus(WorkedExample) : Normal(WorkedExample)]);
        game.Step();

        Assert.Equal(expected, Layout(game));
        Assert.Equal(bonus ? "Bonus Level" : "Level 1", game.LevelLabel);
    }

    public static TheoryData<string, LevelHandler, (string, float, float, float)[]> EdgeLayouts => new()
    {
        { "empty normal record", Normal(), [("EndPoint", 0, 0, 10)] },
        { "empty bonus record", Bonus(), [("EndPoint", 0, 0, 4)] },
        {
            "unknown kind keeps its coin and gate where the obstacle would stand",
            Normal(Entry((PropType)9), Entry(PropType.Ball)),
            [("Coin", 0, 0, 10), ("QuestionGate", 0, 1, 17.5f), ("Ball", 0, 0, 21), ("Coin", 0, 0, 32), ("QuestionGate", 0, 1, 39.5f), ("EndPoint", 0, 0, 43)]
        },
        { "unknown kind in a bonus record", Bonus(Entry((PropType)(-1))), [("Coin", 0, 0, 4), ("EndPoint", 0, 0, 9)] },
        {
            "a wall stands at its own x and y, never its z",
            Normal(Entry(PropType.Diwal, -1f, 2f, 500f)),
            [("Diwal", -1, 2, 10), ("Coin", 0, 0, 21), ("QuestionGate", 0, 1, 28.5f), ("EndPoint", 0, 0, 32)]
        },
        {
            "kinds that move across the road ignore the entry's position",
            Normal(Entry(PropType.Bimb, 1f, 1f), Entry(PropType.Slider, 1f, 1f)),
            [("Bimb", 0, 0, 10), ("Coin", 0, 0, 21), ("QuestionGate", 0, 1, 28.5f), ("Slider", 0, -1.7f, 32), ("Coin", 0, 0, 43), ("QuestionGate", 0, 1, 50.5f), ("EndPoint", 0, 0, 54)]
        },
        {
            "sparks and the mini rotater stand where the entry says",
            Bonus(Entry(PropType.Sparks, 1f, 0f), Entry(PropType.MiniRotater, -1.2f, 0.5f)),
            [("Sparks", 1, 0, 4), ("Coin", 0, 0, 9), ("MiniRotater", -1.2f, 0.5f, 14), ("Coin", 0, 0, 19), ("EndPoint", 0, 0, 24)]
        },
    };

    [Theory]
    [MemberData(nameof(EdgeLayouts))]
    public void Edge_layouts(string because, LevelHandler record, (string, float, float, float)[] expected)
    {
        using var game = new GameFixture([record]);
        game.Step();

        Assert.True(expected.SequenceEqual(Layout(game)), $"{because}: got {string.Join(", ", Layout(game))}");
    }

    [Fact]
    public void Rebuilding_the_same_level_gives_the_same_positions_and_replaces_the_old_track()
    {
        using var game = new GameFixture([Normal(WorkedExample)]);
        game.Step();
        var first = Layout(game);
        var oldObjects = Enumerable.Range(0, game.Game.LevelContainer.childCount).Select(i => game.Game.LevelContainer.GetChild(i).gameObject).ToArray();

        game.Game.LoadLevels();
        game.Step();

        Assert.Equal(first.Select(l => (l.X, l.Y, l.Z)), Layout(game).Select(l => (l.X, l.Y, l.Z)));
        Assert.All(oldObjects, o => Assert.False(o.Exists()));
    }

    [Theory]
    [InlineData(9, "Level 10")]
    [InlineData(2, "Bonus Level")]
    [InlineData(3, "Level 4")]
    public void The_label_follows_the_reached_level(int reached, string label)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("LevelReached", reached);
        using var game = new GameFixture(store: store);
        game.Step();

        Assert.Equal(label, game.LevelLabel);
    }

    [Fact]
    public void Past_the_last_record_the_levels_repeat_and_the_label_keeps_rising()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("LevelReached", 4);
        using var game = new GameFixture([Normal(Entry(PropType.Ball)), Normal(Entry(PropType.Diwal, 1f, 0f))], store);
        game.Step();

        Assert.Equal("Level 5", game.LevelLabel);
        Assert.Equal("Ball", Layout(game)[0].Kind);
    }

    [Fact]
    public void Every_gate_is_placed_with_its_board_lowered_and_the_camera_snaps_to_the_runner()
    {
        using var game = new GameFixture();
        game.Step();

        var gates = game.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<QuestionGenrator>()).ToArray();
        Assert.Equal(2, gates.Length);
        Assert.All(gates, g => Assert.Equal(new Vector3(0, -5, 0), g.cubeObj.localPosition));
        var expected = game.Runner.transform.position + game.Camera.cameraOffSet;
        Assert.Equal(new Vector3(game.Camera.transform.position.X, expected.Y, expected.Z), game.Camera.transform.position);
    }
}
