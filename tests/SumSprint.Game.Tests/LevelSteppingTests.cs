using SumSprint.Engine;
using static SumSprint.Game.Tests.Levels;

namespace SumSprint.Game.Tests;

public class LevelSteppingTests
{
    private static GameObject FirstTrackObject(GameFixture game) => game.Game.LevelContainer.GetChild(0).gameObject;

    [Fact]
    public void The_right_arrow_steps_to_the_next_level_and_the_left_one_back()
    {
        using var game = new GameFixture();
        game.Step();

        game.Host.TapKey(Key.Right);
        game.Step();
        Assert.Equal(1, game.Data.LevelReached);
        Assert.Equal("Level 2", game.LevelLabel);
        Assert.Equal("Bimb", FirstTrackObject(game).name);

        game.Host.TapKey(Key.Left);
        game.Step();
        Assert.Equal(0, game.Data.LevelReached);
        Assert.Equal("Level 1", game.LevelLabel);
        Assert.Equal(state.start, game.Game.currentState);
    }

    [Fact]
    public void The_left_arrow_at_the_first_level_does_nothing()
    {
        using var game = new GameFixture();
        game.Step();
        var first = FirstTrackObject(game);

        game.Host.TapKey(Key.Left);
        game.Step();

        Assert.True(first.Exists());
        Assert.Same(first, FirstTrackObject(game));
        Assert.Equal(0, game.Data.LevelReached);
        Assert.False(game.Store.HasKey("LevelReached"));
    }

    [Fact]
    public void With_more_than_a_hundred_levels_the_right_arrow_does_nothing()
    {
        var levels = Enumerable.Range(0, 101).Select(_ => Normal(Entry(PropType.Ball))).ToList();
        var store = new MemoryKeyValueStore();
        store.SetInt("LevelReached", 5);
        using var game = new GameFixture(levels, store);
        game.Step();
        var first = FirstTrackObject(game);

        game.Host.TapKey(Key.Right);
        game.Host.TapKey(Key.Left);
        game.Step();

        Assert.Equal(5, game.Data.LevelReached);
        Assert.True(first.Exists());
    }

    [Fact]
    public void Both_arrows_in_one_frame_step_forward_only()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("LevelReached", 1);
        using var game = new GameFixture(store: store);
        game.Step();

        game.Host.TapKey(Key.Left);
        game.Host.TapKey(Key.Right);
        game.Step();

        Assert.Equal(2, game.Data.LevelReached);
        Assert.Equal("Bonus Level", game.LevelLabel);
    }

    [Fact]
    public void Stepping_while_playing_replaces_the_track_under_the_running_runner()
    {
        using var game = new GameFixture();
        game.Step();
        game.Play();
        game.Step(30);
        float z = game.Runner.transform.position.Z;

        game.Host.TapKey(Key.Right);
        game.Step();

        Assert.Equal(state.playing, game.Game.currentState);
        Assert.True(game.Runner.transform.position.Z > z);
        Assert.Equal("Bimb", FirstTrackObject(game).name);
    }
}
