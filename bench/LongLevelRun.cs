using System.Diagnostics;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.Bench;

/// <summary>
/// A frame of a run headless in a level of 10,000 entries against one in the first shipped level with a
/// ball, the same moment in both: the run going, the runner running through everything (its own volume
/// off), the obstacles moving. A frame should cost what is near the runner, not what the whole track
/// holds: target the long level's mean within 2 x the shipped level's. Each also prints the managed heap
/// and the process's peak working set after it.
/// </summary>
internal static class LongLevelRun
{
    private const float FrameTime = 1f / 60f;
    public const int LongEntries = 10_000;

    public static void Print(TextWriter output, string root, int warmup, int frames)
    {
        var shippedLevels = LevelFiles.LoadDirectory(RepoPaths.Levels(root));
        int withBall = Math.Max(0, shippedLevels.FindIndex(l => l.allQue.Exists(e => e.type == PropType.Ball)));
        var shipped = Measure(shippedLevels, withBall, warmup, frames);
        output.WriteLine($"run in {shippedLevels[withBall].name} ({shippedLevels[withBall].allQue.Count} entries), headless: {shipped}");
        var generated = Measure([TrackBuildTiming.Generated(LongEntries, "bench")], 0, warmup, frames);
        output.WriteLine($"run in a level of {LongEntries} entries, headless: {generated}");
        double ratio = generated.MeanUs / shipped.MeanUs;
        Figure.AtMost($"a frame of a {LongEntries:N0}-entry level, headless", $"{generated.MeanUs:F1} us", $"{shipped.MeanUs:F1} us ({shippedLevels[withBall].name})", ratio, 2.0).Print(output);
    }

    private sealed record Figures(double MeanUs, double P99Us, double BytesPerFrame, long HeapBytes, long PeakWorkingSet, string Where)
    {
        public override string ToString() =>
            $"mean {MeanUs:F1} us, p99 {P99Us:F1} us a frame, {BytesPerFrame:F1} B/frame; heap {HeapBytes / 1048576.0:F0} MB, peak working set {PeakWorkingSet / 1048576.0:F0} MB; {Where}";
    }

    private static Figures Measure(List<LevelHandler> levels, int level, int warmup, int frames)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(nameof(DataHandler.LevelReached), level);
        store.SetInt(nameof(DataHandler.FirstQue), 1);
        using var scene = new Scene(new SceneServices(store, new Log(), new GameRandom(1)));
        GameScene.Compose(scene, levels);
        var host = new HeadlessHost(scene, FrameTime);
        host.StepUntil(() => SpalshScreen.inst is null || !SpalshScreen.inst.gameObject.activeInHierarchy, 60 * 60);
        host.StepSeconds((float)ScreenScenes.AdsSettled);
        PlayerHandler.Instance!.GetComponent<CapsuleCollider>()!.enabled = false;
        UiManager.inst!.StartButton();
        host.Step(warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var frameUs = new double[frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        double toUs = 1e6 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            frameUs[i] = (Stopwatch.GetTimestamp() - start) * toUs;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var stats = FrameStats.From(frameUs, bytes, bytes);
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        string where = $"at the end: state {GameManager.inst!.currentState}, runner at z {PlayerHandler.Instance!.transform.position.Z:F0}, {scene.Physics.Colliders.Count} colliders in the step, {scene.MeshRenderers.Count} shapes to draw";
        return new Figures(stats.MeanMs, stats.P99Ms, stats.BytesPerFrame, heap, process.PeakWorkingSet64, where);
    }
}
