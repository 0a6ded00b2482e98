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
        long start = Stopwatch.GetTimestamp();
        host.Step(frames);
        double seconds = (double)(Stopwatch.GetTimestamp() - start) / Stopwatch.Frequency;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        output.WriteLine($"headless idle (home screen): {frames / seconds:F0} frames/s ({seconds * 1e6 / frames:F2} us a frame), {(double)bytes / frames:F1} B/frame (target 250000 frames/s: {(frames / seconds >= 250_000 ? "met" : "MISSED")})");
        long steps = scene.Physics.StepCount - stepsBefore;
        double stepSeconds = (double)(scene.Physics.TotalStepTicks - stepTicksBefore) / Stopwatch.Frequency;
        output.WriteLine($"      physics: {steps} steps, {stepSeconds * 1e6 / Math.Max(steps, 1):F2} us a step ({stepSeconds / seconds:P0} of the frames); {scene.Physics.AwakeBodies} bodies awake, {scene.Physics.Colliders.Count} colliders");
        Figure.AtLeastGoal("headless idle (home screen)", frames / seconds, 250_000, "frames/s").Print(output);
    }
}
