using System.Diagnostics;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.Bench;

/// <summary>
/// What recording a run costs. "record": the running scene in the window with every frame recorded, as
/// every play run is (to a file in the temporary folder). "record-headless": the bot plays headless, the
/// same frames recorded and not, in turns, and the difference is the recording's share of a frame.
/// </summary>
internal static class RecordScene
{
    private const int RunRecorderCheckpoints = 60;

    public static bool Knows(string name) => name is "record";

    /// <summary>Brings the scene to the running moment and wraps the window's input in a recording.</summary>
    public static Recorded Prepare(Scene scene, RaylibHost host)
    {
        PhysicsScenes.Prepare("running", scene, () => host.RunFrame());
        var recorded = Recorded.Start(scene);
        recorded.Wrap(host.Loop);
        return recorded;
    }

    private static double s_checkpointUs;

    public static void PrintHeadless(TextWriter output, string root, int frames)
    {
        var levels = LevelFiles.LoadDirectory(RepoPaths.Levels(root));
        // Two plays each first: the code compiles and settles before anything counts.
        var plain = new List<double>();
        var recorded = new List<double>();
        long plainBytes = 0;
        long bytes = 0;
        long fileBytes = 0;
        for (int round = 0; round < 12; round++)
        {
            // Turn about which goes first, so neither always meets the collector the other left behind.
            bool recordFirst = round % 2 == 1;
            var first = Play(levels, frames, record: recordFirst);
            var second = Play(levels, frames, record: !recordFirst);
            var (withRecording, withoutRecording) = recordFirst ? (first, second) : (second, first);
            if (round >= 2)
            {
                plain.Add(withoutRecording.Seconds);
                recorded.Add(withRecording.Seconds);
                plainBytes = withoutRecording.Allocated;
                bytes = withRecording.Allocated;
                fileBytes = withRecording.FileBytes;
            }
        }
        double plainUs = plain.Min() * 1e6 / frames;
        double recordedUs = recorded.Min() * 1e6 / frames;
        double share = (recordedUs - plainUs) / plainUs * 100;
        output.WriteLine($"record-headless: a checkpoint of the state in play takes {s_checkpointUs:F1} us, so {s_checkpointUs / RunRecorderCheckpoints:F2} us a frame at one every {RunRecorderCheckpoints} frames");
        output.WriteLine($"record-headless: the bot plays {frames} frames headless, best of 10 each: {plainUs:F2} us a frame plain, {recordedUs:F2} us recorded ({share:+0.0;-0.0} %, target under 2 %: {(share < 2 ? "met" : "MISSED")})");
        output.WriteLine($"      allocated on the frame's thread once warm: {(double)plainBytes / frames:F2} B/frame plain, {(double)bytes / frames:F2} B/frame recorded (the recording's own: {bytes - plainBytes} B in all {frames} frames, target 0 B/frame: {((bytes - plainBytes) / frames == 0 ? "met" : "MISSED")}); the recording {fileBytes / 1024.0:F1} KB, {(double)fileBytes / frames:F2} B a frame");
    }

    /// <summary>One play from a fresh install; with <paramref name="record"/>, every frame recorded.</summary>
    private static (double Seconds, long Allocated, long FileBytes) Play(IReadOnlyList<LevelHandler> levels, int frames, bool record)
    {
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(1)));
        GameScene.Compose(scene, levels);
        var host = new HeadlessHost(scene, 1f / 60f);
        host.Loop.Input = new AutoplayBot(scene);
        using var recorded = record ? Recorded.Start(scene) : null;
        recorded?.Wrap(host.Loop);
        // Warm: the first block of the recording has gone to the writer and come back.
        host.Step(RecordingWriter.FramesPerBlock * 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Step(frames);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (recorded is not null)
        {
            // Played on unrecorded, so the file holds the measured frames only.
            host.Loop.Input = ((RecordingInput)host.Loop.Input).Inner;
            scene.MainThread.Gate = null;
            s_checkpointUs = recorded.TimeCheckpoint(host.Step);
        }
        return (seconds, allocated, recorded?.Close() ?? 0);
    }

    /// <summary>A recording of the scene to a file of its own in the temporary folder, removed afterwards.</summary>
    internal sealed class Recorded : IDisposable
    {
        private readonly RecordingWriter _writer;
        private readonly Scene _scene;
        private readonly StateHash _hash;
        private bool _disposed;


        private Recorded(Scene scene, string path)
        {
            _scene = scene;
            Path = path;
            _hash = new StateHash(scene, null, new RunStateHash());
            _writer = new RecordingWriter(path, new RunHeader { GameVersion = "bench", Seed = 1, CheckpointEvery = 60, PartNames = _hash.PartNames, Levels = [], Store = [] });
        }

        public string Path { get; }

        public static Recorded Start(Scene scene) =>
            new(scene, System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"sum-sprint-bench-{Environment.ProcessId}-{Guid.NewGuid():N}.rec"));

        public void Wrap(FrameLoop loop)
        {
            var recorder = new RecordingInput(loop.Input, _writer, _hash);
            loop.Input = recorder;
            _scene.MainThread.Gate = recorder;
        }

        /// <summary>Closes the file and says how large it is.</summary>
        public long Close()
        {
            _writer.Dispose();
            return new FileInfo(Path).Length;
        }

        /// <summary>
        /// Microseconds a checkpoint takes in play, the mean of 20, each after 30 frames of play: the world
        /// has moved on since the last, as in a run (an unmoved one hashes faster).
        /// </summary>
        public double TimeCheckpoint(Action<int> step)
        {
            var parts = new uint[_hash.PartNames.Count];
            double total = 0;
            for (int i = 0; i < 20; i++)
            {
                step(RunRecorderCheckpoints / 2);
                long start = Stopwatch.GetTimestamp();
                _hash.Compute(parts);
                total += Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                step(RunRecorderCheckpoints / 2);
            }
            return total / 20;
        }

        public void Report(TextWriter output)
        {
            int frames = _writer.FrameCount;
            long bytes = Close();
            output.WriteLine($"recording: {frames} frames recorded in {bytes / 1024.0:F1} KB ({(double)bytes / frames:F2} B a frame)");
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _writer.Dispose();
            File.Delete(Path);
        }
    }
}
