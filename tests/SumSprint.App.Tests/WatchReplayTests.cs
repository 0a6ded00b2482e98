using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.App.Tests;

/// <summary>
/// A --watch run records each rebuild with the files it read, at the frame the file system's notice
/// brought it; the replay rebuilds at the same frame from the recording, whatever the folder holds now.
/// </summary>
public sealed class WatchReplayTests : IDisposable
{
    private const string BallLevel = """{ "isBonusLevel": false, "allQue": [ { "type": "Ball" } ] }""";
    private const string WallLevel = """{ "isBonusLevel": false, "allQue": [ { "type": "Diwal", "propPos": [1, 0, 0] } ] }""";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private (Scene Scene, HeadlessHost Host, LevelWatcher Watcher, StateHash Hash) Start()
    {
        Assert.True(LevelsCheckCommand.TryLoad(_temp["levels"], TextWriter.Null, out var levels));
        var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(1))) { RethrowExceptions = true };
        GameScene.Compose(scene, levels);
        var watcher = LevelWatcher.AddTo(scene, _temp["levels"]);
        return (scene, new HeadlessHost(scene, 1f / 60f), watcher, new StateHash(scene, null, new RunStateHash()));
    }

    private static List<string> Track() =>
        Enumerable.Range(0, GameManager.inst!.LevelContainer.childCount)
            .Select(i => GameManager.inst.LevelContainer.GetChild(i).gameObject.name)
            .Where(name => !name.StartsWith("Coin", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_rebuild_replays_at_its_frame_from_the_files_the_run_read()
    {
        _temp.Write("levels/001.json", BallLevel);
        _temp.Write("levels/002.json", BallLevel);
        string path = _temp["watch.rec"];
        List<string> rebuilt;
        int rebuiltAt;
        var (scene, host, watcher, hash) = Start();
        using (scene)
        {
            using var writer = new RecordingWriter(path, new RunHeader { GameVersion = "test", Seed = 1, CheckpointEvery = 30, PartNames = hash.PartNames, Levels = [], Store = [] });
            var recorder = ReplayRun.Record(writer, host, scene, hash, watcher);
            host.Step(2);
            _temp.Write("levels/001.json", WallLevel);
            Assert.True(SpinWait.SpinUntil(() =>
            {
                host.Step();
                return watcher.Reads == 1;
            }, TimeSpan.FromSeconds(10)));
            rebuiltAt = recorder.Frame;
            host.Step(60);
            rebuilt = Track();
        }
        Assert.Contains("Diwal", string.Join(" ", rebuilt));

        // The folder is put back: only the recording still holds the wall.
        _temp.Write("levels/001.json", BallLevel);
        var recording = Recording.Read(path);
        Assert.Equal(RecordedEventKind.Rebuild, Assert.Single(recording.EventsOf(rebuiltAt - 1).ToArray(), e => e.Kind != RecordedEventKind.Checkpoint).Kind);
        (scene, host, watcher, hash) = Start();
        using (scene)
        {
            var replay = ReplayRun.Start(recording, new PlayOptions(null, null, null, null, true, null, null, null, ReplayPath: path), host, scene, hash, watcher);
            host.Step(recording.Frames.Count);

            Assert.Equal(recording.Frames.Count / 30, replay.CheckpointsAgreed);
            Assert.Equal(1, watcher.Reads);
            Assert.Equal(rebuilt, Track());
        }
    }
}
