using SumSprint.Engine;

namespace SumSprint.Game.Tests;

public sealed class ProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sum-sprint-progress-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FileKeyValueStore OpenStore(Log? log = null) => new(Path.Combine(_dir, "progress.json"), log ?? new Log());

    [Theory]
    [InlineData("LevelReached", 0)]
    [InlineData("Coins", 200)]
    [InlineData("Sound", 1)]
    [InlineData("Vibration", 1)]
    [InlineData("FirstQue", 0)]
    public void Absent_keys_read_their_defaults_and_are_not_written_back(string key, int expected)
    {
        using var game = new GameFixture();
        var data = game.Data;
        int value = (int)typeof(DataHandler).GetProperty(key)!.GetValue(data)!;

        Assert.Equal(expected, value);
        Assert.False(game.Store.HasKey(key));
    }

    [Fact]
    public void A_stored_zero_reads_as_zero_not_as_the_default()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Sound", 0);
        store.SetInt("Coins", 0);
        using var game = new GameFixture(store: store);

        Assert.Equal(0, game.Data.Sound);
        Assert.Equal(0, game.Data.Coins);
    }

    [Fact]
    public void A_negative_stored_counter_reads_as_zero_and_is_said_once()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", -2147483571);
        store.SetInt("LevelReached", -1);
        using var game = new GameFixture(store: store);
        game.Step(3);

        Assert.Equal(0, game.Data.Coins);
        Assert.Equal("0", game.Ui.totalCoins.text);
        Assert.Equal("Level 1", game.LevelLabel);
        Assert.Equal(
            ["the stored LevelReached is -1, below 0, which the game never writes: it counts as 0",
             "the stored Coins is -2147483571, below 0, which the game never writes: it counts as 0"],
            game.LogSink.TextsAt(LogLevel.Error).Where(t => t.Contains("below 0")).Order(StringComparer.Ordinal).Reverse());
        // Reading writes nothing back: the first coin earned replaces the value.
        Assert.Equal(-1, store.GetInt("LevelReached"));
        game.Data.Coins += 5;
        Assert.Equal(5, store.GetInt("Coins"));
    }

    [Fact]
    public void Coins_earned_survive_a_relaunch()
    {
        // Quitting waits for the write in flight, as the game's own quit does.
        using (var store = OpenStore())
        using (var game = new GameFixture(store: store))
        {
            game.Step();
            game.Data.Coins += 5;
            game.Data.LevelReached = 3;
        }

        using var relaunched = new GameFixture(store: OpenStore());
        relaunched.Step();
        Assert.Equal(205, relaunched.Data.Coins);
        Assert.Equal("Level 4", relaunched.LevelLabel);
    }

    [Fact]
    public void A_corrupt_progress_file_is_moved_aside_and_the_game_starts_from_the_defaults()
    {
        File.WriteAllText(Path.Combine(_dir, "progress.json"), "{ \"ints\": { \"Coins\": 5");
        var sink = new RecordingLogSink();

        using var game = new GameFixture(store: OpenStore(new Log(sink)));
        game.Step();

        Assert.Equal("Level 1", game.LevelLabel);
        Assert.Equal(200, game.Data.Coins);
        var error = Assert.Single(sink.TextsAt(LogLevel.Error));
        Assert.Contains("progress.json", error);
        Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"));
    }

    [Fact]
    public void A_later_manager_leaves_the_first_in_place()
    {
        using var game = new GameFixture();
        var first = DataHandler.Instance;
        var second = game.Scene.CreateObject("Second").AddComponent<DataHandler>();

        Assert.Same(first, DataHandler.Instance);
        Assert.NotSame(second, DataHandler.Instance);
    }
}
