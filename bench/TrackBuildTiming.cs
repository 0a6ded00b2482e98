using System.Diagnostics;
using System.Numerics;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.Bench;

/// <summary>
/// How long laying out and clearing a level takes as the level grows: both must grow linearly with its
/// entries, so a level of 10,000 entries is ten times one of 1,000, not a hundred.
/// </summary>
internal static class TrackBuildTiming
{
    public static void Print(TextWriter output)
    {
        foreach (int entries in (int[])[1_000, 10_000])
        {
            var (layout, clear) = Measure(entries);
            output.WriteLine($"track of {entries} entries: lay out {layout:F1} ms, clear {clear:F1} ms (target under 1000 ms each)");
        }
    }

    /// <summary>A level of <paramref name="entries"/> entries, every kind of obstacle in turn.</summary>
    public static LevelHandler Generated(int entries, string name)
    {
        var queue = new List<LevelQueue>(entries);
        for (int i = 0; i < entries; i++)
        {
            queue.Add(new LevelQueue { type = (PropType)(i % 8), propPos = Vector3.Zero });
        }
        return new LevelHandler { name = name, allQue = queue };
    }

    private static (double LayoutMs, double ClearMs) Measure(int entries)
    {
        var level = Generated(entries, "bench");
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(1)));
        GameScene.Compose(scene, [level]);
        var host = new HeadlessHost(scene);
        // The first frame lays the level out once on its own; the measured pair comes after.
        host.Step();

        // Settle the collector first, so garbage left by earlier scenes is not billed to this one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long start = Stopwatch.GetTimestamp();
        GameManager.inst!.LoadLevels();
        // The old track goes at the end of this frame: that is the clearing.
        long laid = Stopwatch.GetTimestamp();
        host.Step();
        long cleared = Stopwatch.GetTimestamp();
        double toMs = 1000.0 / Stopwatch.Frequency;
        return ((laid - start) * toMs, (cleared - laid) * toMs);
    }
}
