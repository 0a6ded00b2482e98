using System.Diagnostics;
using Raylib_cs;
using SumSprint.Bench;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Game.Content;
using SumSprint.Sdk.Ads;

// Frame benchmark: the game's scene through the window host, then a bare raylib loop drawing the same
// frame, in one process and one uncapped window. Frame times are wall-clock around the whole frame,
// buffer swap included; allocations are the managed bytes of the measured frames.

BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine($"error: {ex.Message}");
    return 2;
}

try
{
    string root = RepoPaths.FindRoot();
    RepoPaths.GameOverride = options.Game;
    if (options.Scene == "bot")
    {
        // Headless: no window to open.
        BotRun.Print(Console.Out, root);
        return 0;
    }
    if (options.Scene == "soak")
    {
        SoakRun.Print(Console.Out, root, options.Frames);
        return 0;
    }
    if (options.Scene == "bare-window")
    {
        ColdStart.BareWindow(options.Width, options.Height);
        return 0;
    }
    if (options.Scene == "coldstart")
    {
        ColdStart.Print(Console.Out, root, options.Width, options.Height);
        return 0;
    }
    if (options.Scene == "table")
    {
        return FigureTable.Print(Console.Out, root, options.Parts, options.Width, options.Height, options.Build);
    }
    if (options.Scene == "store")
    {
        StoreWriteRun.Print(Console.Out);
        return 0;
    }
    if (options.Scene == "long")
    {
        LongLevelRun.Print(Console.Out, root, options.Warmup, options.Frames);
        return 0;
    }
    if (options.Scene == "record-headless")
    {
        RecordScene.PrintHeadless(Console.Out, root, options.Frames * 10);
        return 0;
    }
    if (options.Scene == "headless")
    {
        HeadlessRun.Print(Console.Out, root, options.Frames * 100);
        return 0;
    }
    if (!options.Show)
    {
        TrackBuildTiming.Print(Console.Out);
    }
    // Ads that always fill: a failed load is retried a few seconds later, an event rather than a frame's
    // cost, and it would land at random in the measured frames.
    var services = new SceneServices(new MemoryKeyValueStore(), new Log(new TextWriterLogSink(Console.Error)), new GameRandom(1))
        .Set(new AdSettings { PrimaryFillRate = 1, BackupFillRate = 1 });
    if (AdScenes.Knows(options.Scene))
    {
        services = AdScenes.Configure(options.Scene, services);
    }
    PlayScene.Tape? tape = null;
    if (PlayScene.Knows(options.Scene))
    {
        // The bot plays first, headless, before the window opens; the window replays its pointer.
        tape = PlayScene.Record(LevelFiles.LoadDirectory(RepoPaths.Levels(root)), options.Width, options.Height);
        services = PlayScene.Services(new Log(new TextWriterLogSink(Console.Error)));
    }
    using var scene = new Scene(services);
    string sceneName = ComposeScene(scene, options.Scene, root);

    using var host = new RaylibHost(scene, new RaylibHostOptions
    {
        Width = options.Width,
        Height = options.Height,
        FontPath = RepoPaths.Font(root),
        TargetFps = 0,
        AntiAliasing = options.AntiAliasing,
        ScreenshotPath = options.Screenshot,
        FixedFrameTime = tape is null ? null : PlayScene.FrameTime,
    });

    using var recording = RecordScene.Knows(options.Scene) ? RecordScene.Prepare(scene, host) : null;
    if (PhysicsScenes.Knows(options.Scene))
    {
        PhysicsScenes.Prepare(options.Scene, scene, () => host.RunFrame());
        if (options.Scene == "pad")
        {
            host.Loop.Input = new GamepadInput(host.Loop.Input, new SweepingPad());
        }
    }
    else if (ScreenScenes.Knows(options.Scene))
    {
        ScreenScenes.Prepare(options.Scene, scene, () => host.RunFrame());
    }
    else if (GateScene.Knows(options.Scene))
    {
        GateScene.Prepare(options.Scene, scene, () => host.RunFrame());
    }
    else if (tape is not null)
    {
        PlayScene.Prepare(scene, () => host.RunFrame());
        PlayScene.Measure(Console.Out, host, tape);
        return 0;
    }
    AdScenes.Prepare(options.Scene, scene, () => host.RunFrame());
    var answerWatch = new AdScenes.AnswerWatch(scene);
    // The "http" scene's server answers this many measured frames in, so the answer lands among them.
    const int AnswerAfterFrames = 100;
    var answerFrames = new List<(long Frame, double Ms, double TickMs)>(1);

    if (options.Show)
    {
        // The program's own path: the public Run, which saves the last frame itself.
        host.Run(options.Frames);
        Console.WriteLine($"scene: {sceneName}; ran {options.Frames} frames");
        return 0;
    }

    long tickTicks = 0;
    long drawTicks = 0;
    long stepsBefore = 0;
    long stepTicksBefore = 0;
    int framesSeen = 0;
    BareLoop bare = null!;
    var (game, bareStats) = MeasureInterleaved(options, () =>
    {
        // The physics is counted over the measured frames only.
        if (++framesSeen == options.Warmup + 1)
        {
            stepsBefore = scene.Physics.StepCount;
            stepTicksBefore = scene.Physics.TotalStepTicks;
        }
        if (framesSeen == options.Warmup + AnswerAfterFrames)
        {
            AdScenes.ReleaseAnswer();
        }
        long started = Stopwatch.GetTimestamp();
        host.RunFrame();
        if (answerWatch.JustAnswered() && framesSeen > options.Warmup)
        {
            answerFrames.Add((framesSeen - options.Warmup, AdScenes.TicksToMs(Stopwatch.GetTimestamp() - started), AdScenes.TicksToMs(host.LastTickTicks)));
        }
        tickTicks += host.LastTickTicks;
        drawTicks += host.LastDrawTicks;
    }, () =>
    {
        // The bare loop draws the host's last frame: taken again at every switch, it keeps up with the scene.
        bare = new BareLoop(host);
        return () => bare.Frame();
    });
    long steps = scene.Physics.StepCount - stepsBefore;
    double stepMs = steps == 0 ? 0 : (scene.Physics.TotalStepTicks - stepTicksBefore) * 1000.0 / Stopwatch.Frequency / steps;
    if (options.Screenshot is not null)
    {
        host.RunFrame(screenshot: true);
    }

    if (options.BareScreenshot is not null)
    {
        bare.Frame(options.BareScreenshot);
    }

    Console.WriteLine(host.AntiAliasingLine);
    Console.WriteLine($"scene: {sceneName}; window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, uncapped; {options.Warmup} warm-up + {options.Frames} measured frames each, in {Blocks} turns of game then bare");
    Console.WriteLine($"last frame: {bare.ShapeCount} shapes in {host.World.Batches.Length} draw calls, {bare.LabelCount} world texts, {bare.UiCount} screen elements");
    Print("game", game);
    // Warm-up frames were counted too; only the share matters here.
    double perFrame = 1000.0 / Stopwatch.Frequency / (options.Warmup + options.Frames);
    Console.WriteLine($"      of which scene tick {tickTicks * perFrame:F3} ms, issuing the drawing {drawTicks * perFrame:F3} ms; the rest is the swap, where the rasteriser finishes");
    Console.WriteLine($"      physics: {steps} steps, {stepMs:F3} ms a step on average; at the end {scene.Physics.AwakeBodies} bodies awake, {scene.Physics.ContactCount} contact points, {scene.Physics.Colliders.Count} colliders");
    Print("bare", bareStats);
    double meanRatio = game.MeanMs / bareStats.MeanMs;
    double p99Ratio = game.P99Ms / bareStats.P99Ms;
    Console.WriteLine($"ratio game/bare: mean {meanRatio:F3}, p99 {p99Ratio:F3}");
    Console.WriteLine($"target 0 B/frame allocated by the game: {(game.BytesPerFrame == 0 ? "met" : "MISSED")}");
    Console.WriteLine($"target game mean within 1.15 x bare: {(meanRatio <= 1.15 ? "met" : "MISSED")}");
    Figure.AtMost($"{sceneName} at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, mean frame", $"{game.MeanMs:F2} ms", $"{bareStats.MeanMs:F2} ms (bare loop)", meanRatio, 1.10).Print(Console.Out);
    if (options.Scene == "http")
    {
        AdScenes.Report(Console.Out, answerFrames, game, bareStats);
    }
    recording?.Report(Console.Out);
    return 0;
}
catch (Exception ex)
{
    Console.Error.WriteLine($"error: {ex.Message}");
    return 1;
}

static string ComposeScene(Scene scene, string which, string root)
{
    if (PhysicsScenes.Knows(which) || RecordScene.Knows(which) || ScreenScenes.Knows(which) || AdScenes.Knows(which) || GateScene.Knows(which) || PlayScene.Knows(which))
    {
        GameScene.Compose(scene, LevelFiles.LoadDirectory(RepoPaths.Levels(root)));
        return $"game, {which}";
    }
    if (which == "test")
    {
        TestScene.Compose(scene);
        return "bench test scene";
    }
    string levels = RepoPaths.Levels(root);
    GameScene.Compose(scene, LevelFiles.LoadDirectory(levels));
    return $"game ({Path.GetRelativePath(root, levels)})";
}

// The game and the bare loop take turns over the measured frames, so a busy spell on the machine (other
// work, the rasteriser's threads losing their cores) falls on both alike instead of on whichever ran then.
static (FrameStats Game, FrameStats Bare) MeasureInterleaved(BenchOptions options, Action gameFrame, Func<Action> bareFrame)
{
    const int BareWarmup = 10;
    for (int i = 0; i < options.Warmup; i++)
    {
        gameFrame();
    }
    var gameMs = new double[options.Frames];
    var bareMs = new double[options.Frames];
    var gameBytes = new AllocationCount();
    var bareBytes = new AllocationCount();
    for (int turn = 0; turn < Blocks; turn++)
    {
        int from = options.Frames * turn / Blocks;
        int to = options.Frames * (turn + 1) / Blocks;
        Timed(gameMs, from, to, gameFrame, gameBytes);
        var bare = bareFrame();
        for (int i = 0; i < BareWarmup; i++)
        {
            bare();
        }
        Timed(bareMs, from, to, bare, bareBytes);
    }
    return (FrameStats.From(gameMs, gameBytes.Thread, gameBytes.All), FrameStats.From(bareMs, bareBytes.Thread, bareBytes.All));
}

static void Timed(double[] frameMs, int from, int to, Action frame, AllocationCount bytes)
{
    // Settle the collector so a collection left over from the other loop does not land in these frames.
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    long threadBefore = GC.GetAllocatedBytesForCurrentThread();
    long allBefore = GC.GetTotalAllocatedBytes(precise: true);
    double toMs = 1000.0 / Stopwatch.Frequency;
    for (int i = from; i < to; i++)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        frameMs[i] = (Stopwatch.GetTimestamp() - start) * toMs;
    }
    bytes.Thread += GC.GetAllocatedBytesForCurrentThread() - threadBefore;
    bytes.All += GC.GetTotalAllocatedBytes(precise: true) - allBefore;
}

static void Print(string name, FrameStats s) =>
    Console.WriteLine($"{name}: mean {s.MeanMs:F3} ms, p99 {s.P99Ms:F3} ms, {s.BytesPerFrame:F1} B/frame allocated on the frame's thread ({s.AllThreadsBytesPerFrame:F1} B/frame in all threads)");

/// <summary>The bench's program: the frame measures above run from here.</summary>
internal static partial class Program
{
    /// <summary>How many turns the game and the bare loop take over the measured frames.</summary>
    private const int Blocks = 6;
}

/// <summary>Managed bytes allocated over some frames: on the frame's thread, and in all threads.</summary>
internal sealed class AllocationCount
{
    public long Thread;
    public long All;
}
