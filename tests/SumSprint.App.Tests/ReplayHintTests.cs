using SumSprint.Engine;

namespace SumSprint.App.Tests;

public sealed class ReplayHintTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private sealed class Breaks : Component
    {
        protected override void Update()
        {
            if (Time.frameCount >= 30)
            {
                throw new InvalidOperationException("broken");
            }
        }
    }

    [Fact]
    public void A_component_that_throws_says_once_how_to_replay_up_to_its_frame_and_the_file_holds_that_frame_at_once()
    {
        var sink = new RecordingLogSink();
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(sink), new GameRandom(1)));
        scene.CreateObject("broken").AddComponent<Breaks>();
        var host = new HeadlessHost(scene);
        var hash = new StateHash(scene);
        string path = _temp["last-run.rec"];
        using var writer = new RecordingWriter(path, new RunHeader { GameVersion = "test", Seed = 1, CheckpointEvery = 60, PartNames = hash.PartNames, Levels = [], Store = [] });
        ReplayRun.Record(writer, host, scene, hash, watcher: null);

        host.Step(35);

        var errors = sink.TextsAt(LogLevel.Error).ToList();
        Assert.Equal(6, errors.Count(e => e.StartsWith("broken (Breaks) Update: InvalidOperationException: broken", StringComparison.Ordinal)));
        Assert.Equal(
            [$"the run up to here is recorded in {path}: play it again with --replay {path} --until 30 --screenshot frame-30.png to see frame 30 (the next run keeps it as last-run.1.rec)"],
            errors.Where(e => e.Contains("--replay", StringComparison.Ordinal)));
        // Well before a block is full, the frames up to the one that threw are on the disk, while the game plays on.
        Assert.True(SpinWait.SpinUntil(() => Recording.Read(path).Frames.Count >= 30, TimeSpan.FromSeconds(5)));
        Assert.Equal(RecordingEnd.CutOff, Recording.Read(path).End);
    }
}
