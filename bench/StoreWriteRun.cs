using System.Diagnostics;
using SumSprint.Engine;

namespace SumSprint.Bench;

/// <summary>
/// A store write as a coin pickup makes one: the game's file store in a fresh folder, a value set as the
/// frame thread sets it, timed until the call returns (the frame thread's wait), then the write itself
/// waited for and timed apart (temp file, flush, rename, the folder's flush: what the frame thread would
/// wait if it wrote the file itself). The figure is the frame thread's 99th-percentile wait against the
/// write's mean (the single worst is printed beside it: on a busy machine it is where the system let
/// another thread run, not the disk); the goal is that the frame thread never waits for the disk.
/// </summary>
internal static class StoreWriteRun
{
    private const int Writes = 200;
    private const int WarmupWrites = 10;

    /// <summary>The frame thread's wait may be at most this: a copy of the values, never the disk.</summary>
    private const double WorstWaitMs = 1.0;

    public static void Print(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("sum-sprint-bench-store-");
        try
        {
            using var store = new FileKeyValueStore(Path.Combine(folder.FullName, "progress.json"), new Log());
            store.SetString("Settings", "sound on, music on, vibration on");
            for (int i = 0; i < WarmupWrites; i++)
            {
                Write(store, i);
            }
            var waits = new double[Writes];
            var disks = new double[Writes];
            for (int i = 0; i < Writes; i++)
            {
                (waits[i], disks[i]) = Write(store, WarmupWrites + i);
            }
            double p99 = FrameStats.From(waits, 0, 0).P99Ms;
            double disk = disks.Average();
            output.WriteLine($"store write ({Writes} coin pickups, each written before the next): the frame thread waits {waits.Average():F3} ms on average, {p99:F3} ms at the 99th percentile, {waits.Max():F3} ms at worst; the write itself {disk:F3} ms on average, {disks.Max():F3} ms at worst");
            Figure.AtMost("store write, the frame thread's wait (99th percentile)", $"{p99:F3} ms", $"{disk:F3} ms (the write itself, mean)", p99 / disk, WorstWaitMs / disk, $"at most {WorstWaitMs:F1} ms").Print(output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (double WaitMs, double DiskMs) Write(FileKeyValueStore store, int coins)
    {
        double toMs = 1000.0 / Stopwatch.Frequency;
        long start = Stopwatch.GetTimestamp();
        store.SetInt("Coins", coins);
        long handed = Stopwatch.GetTimestamp();
        store.Flush();
        long written = Stopwatch.GetTimestamp();
        return ((handed - start) * toMs, (written - handed) * toMs);
    }
}
