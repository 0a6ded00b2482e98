using System.Diagnostics;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.Bench;

/// <summary>
/// The game's scene on the headless host, the way tests and the level tool run it: frames a second on the
/// home screen with nothing pressed (past the splash), and the managed bytes those frames allocate.
/// </summary>
internal static class HeadlessRun
{
    private const float FrameTime = 1f / 60f;
    private const int Stretches = 5;

    public static void Print(TextWriter output, string root, int frames)
    {
        var levels = LevelFiles.LoadDirectory(RepoPaths.Levels(root));
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(1)));
        GameScene.Compose(scene, levels);
        var host = new HeadlessHost(scene, FrameTime);
        // Past the splash and the ads' first loads (9 s of game time), then warm for as long again.
        host.StepUntil(() => SpalshScreen.inst is null || !SpalshScreen.inst.gameObject.activeInHierarchy, 60 * 60);
        host.StepSeconds(9);
        host.Step(frames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long stepsBefore = scene.Physics.StepCount;
        long stepTicksBefore = scene.Physics.TotalStepTicks;
        // Five stretches, the median taken: a stretch is a quarter of a second, so another program's burst
        // on a shared machine lands in one or two of them, not in the figure.
        var seconds = new double[Stretches];
        for (int i = 0; i < Stretches; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step(frames);
            seconds[i] = (double)(Stopwatch.GetTimestamp() - start) / Stopwatch.Frequency;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double all = seconds.Sum();
        Array.Sort(seconds);
        double median = seconds[Stretches / 2];
        output.WriteLine($"headless idle (home screen): {frames / median:F0} frames/s ({median * 1e6 / frames:F2} us a frame; the median of {Stretches} stretches of {frames} frames, fastest {frames / seconds[0]:F0}, slowest {frames / seconds[^1]:F0}), {(double)bytes / (frames * Stretches):F1} B/frame (target 250000 frames/s: {(frames / median >= 250_000 ? "met" : "MISSED")})");
        long steps = scene.Physics.StepCount - stepsBefore;
        double stepSeconds = (double)(scene.Physics.TotalStepTicks - stepTicksBefore) / Stopwatch.Frequency;
        output.WriteLine($"      physics: {steps} steps, {stepSeconds * 1e6 / Math.Max(steps, 1):F2} us a step ({stepSeconds / all:P0} of the frames); {scene.Physics.AwakeBodies} bodies awake, {scene.Physics.Colliders.Count} colliders");
        Figure.AtLeastGoal("headless idle (home screen)", frames / median, 250_000, "frames/s").Print(output);
    }
}
