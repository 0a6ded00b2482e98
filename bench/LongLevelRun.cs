using System.Diagnostics;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.Bench;

/// <summary>
/// A frame of play on a level of 10,000 entries against a frame of the longest shipped level, both on the
/// headless host with the run going (the runner's own volume off, so it runs through everything): the work
/// of a frame must be bounded by what is near the runner, not grow with the whole track.
/// </summary>
internal static class LongLevelRun
{
    private const float FrameTime = 1f / 60f;
    private const int Entries = 10_000;
    private const int WarmupFrames = 120;
    private const int Frames = 600;
    private const double Limit = 2.0;

    public static void Print(TextWriter output, string root)
    {
        var shipped = LevelFiles.LoadDirectory(RepoPaths.Levels(root));
        var longest = shipped.Where(l => !l.isBonusLevel).MaxBy(l => l.allQue.Count)!;
        var generated = TrackBuildTiming.Generated(Entries, $"{Entries} entries");
        double shippedUs = FrameUs(longest);
        long before = Environment.WorkingSet;
        double longUs = FrameUs(generated);
        output.WriteLine($"a frame of play, headless: {Entries} entries {longUs:F1} us, the longest shipped level ({longest.name}, {longest.allQue.Count} entries) {shippedUs:F1} us; working set {Environment.WorkingSet / (1024 * 1024)} MiB ({before / (1024 * 1024)} MiB before the long level)");
        Figure.AtMost($"a frame of a {Entries:N0}-entry level, headless", $"{longUs:F1} us", $"{shippedUs:F1} us ({longest.name})", longUs / shippedUs, Limit).Print(output);
    }

    private static double FrameUs(LevelHandler level)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(nameof(DataHandler.FirstQue), 1);
        using var scene = new Scene(new SceneServices(store, new Log(), new GameRandom(1)));
        GameScene.Compose(scene, [level]);
        var host = new HeadlessHost(scene, FrameTime);
        host.Step();
        PlayerHandler.Instance!.GetComponent<CapsuleCollider>()!.enabled = false;
        UiManager.inst!.StartButton();
        host.Step(WarmupFrames);
        long start = Stopwatch.GetTimestamp();
        host.Step(Frames);
        return (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency / Frames;
    }
}
