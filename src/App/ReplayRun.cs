using SumSprint.Engine;
using SumSprint.Game;

namespace SumSprint.App;

/// <summary>Hooks a recording or a replay into the host's frame loop, the main thread's door and the level watcher.</summary>
internal static class ReplayRun
{
    public static RecordingInput Record(RecordingWriter writer, IGameHost host, Scene scene, StateHash hash, LevelWatcher? watcher)
    {
        var loop = host.Loop;
        var recorder = new RecordingInput(loop.Input, writer, hash);
        loop.Input = recorder;
        scene.MainThread.Gate = recorder;
        if (watcher is not null)
        {
            watcher.reads = recorder;
        }
        host.FocusChanged = focused => recorder.NoticePause(!focused);
        scene.Guard.Reported = RunRecorder.HowToReplay(recorder, scene.Log);
        return recorder;
    }

    public static ReplayInput Start(Recording recording, PlayOptions options, IGameHost host, Scene scene, StateHash hash, LevelWatcher? watcher)
    {
        var header = recording.Header;
        var replay = new ReplayInput(recording, hash);
        host.Loop.Input = replay;
        scene.MainThread.Gate = replay;
        // The recording answers in place of every host; should anything still ask one, it is refused here.
        scene.Services.Set(new HttpClient(new NoHostsHandler()));
        if (watcher is not null)
        {
            watcher.reads = replay;
        }
        host.FocusPauses = false;
        string path = options.ReplayPath!;
        string ends = recording.End switch
        {
            RecordingEnd.CutOff => " (it ends without its closing: the game stopped while recording)",
            RecordingEnd.Capped => " (it reached its cap: the end of the run is not in it)",
            _ => "",
        };
        scene.Log.Info($"replaying {path}: {recording.Frames.Count} frames played by {TextExcerpt.Of(header.PlayedBy, 120)}{ends}");
        if (header.GameVersion != AppPaths.Version)
        {
            scene.Log.Info($"note: {path} was recorded by Sum Sprint {TextExcerpt.Of(header.GameVersion, 120)}, this is {AppPaths.Version}: its checkpoints say whether this build still plays it alike");
        }
        return replay;
    }

    /// <summary>The recording's frames, or up to --until.</summary>
    public static int FramesToRun(Recording recording, PlayOptions options) =>
        Math.Min(options.Until ?? int.MaxValue, recording.Frames.Count);

    public static void SayAgreed(ReplayInput replay, string path, Log log) =>
        log.Info($"replay {path}: {replay.Frame} frames played, all {replay.CheckpointsAgreed} checkpoints agree");

    private sealed class NoHostsHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new HttpRequestException("a replay contacts no host: its answers come from the recording");
    }
}
