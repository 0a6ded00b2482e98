using System.Diagnostics;
using System.Numerics;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Game;
using SumSprint.Game.Content;
using SumSprint.Sdk.Ads;

namespace SumSprint.Bench;

/// <summary>
/// A real level played through the pointer in the window, as a player plays it: the start button, the
/// drags that steer past the obstacles, the coins, the gates and their boards, the win screen and its
/// collect button, and on into the next level. The pointer is a tape: the autoplay bot plays the same
/// scene headless first (same seed, same services, the same fixed frame time and screen size), every
/// frame's pointer is written down, and the window replays it, so the measured frames hold the game's
/// own work and none of the bot's. Each frame's allocated bytes are counted and put down either to a
/// text the renderer draws for the first time (it encodes and keeps a copy: a new coin count, a new
/// question) or to the frame itself; the second must be 0.
/// </summary>
internal static class PlayScene
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames after the next level's start that still belong to the play.</summary>
    private const int TailFrames = 300;
    private const int MaxFrames = 7200;

    public static bool Knows(string name) => name == "play";

    /// <summary>The services both the recording and the window run use, so the two play out alike.</summary>
    public static SceneServices Services(Log log) =>
        new SceneServices(new CountingStore(), log, new GameRandom(1)).Set(new AdSettings { PrimaryFillRate = 1, BackupFillRate = 1 });

    /// <summary>Splash filled, ads settled: the home screen, where the play starts.</summary>
    public static void Prepare(Scene scene, Action frame)
    {
        frame();
        SpalshScreen.inst!.fillImageObj.fillAmount = 1f;
        while (scene.Time.unscaledTime < ScreenScenes.AdsSettled)
        {
            frame();
        }
    }

    /// <summary>The bot plays the scene headless; its pointer, frame by frame, from the home screen on.</summary>
    public static Tape Record(IReadOnlyList<LevelHandler> levels, int width, int height)
    {
        using var scene = new Scene(Services(new Log()));
        GameScene.Compose(scene, levels);
        var host = new HeadlessHost(scene, FrameTime, width, height);
        Prepare(scene, () => host.Step());
        var tape = new Tape(scene, new AutoplayBot(scene, new AutoplayOptions { ReviveChance = 0, MultipliedCoinsChance = 0 }));
        host.Loop.Input = tape;
        int startLevel = DataHandler.Instance!.LevelReached;
        int tail = -1;
        while (tape.Count < MaxFrames && tail != 0)
        {
            host.Step();
            if (tail < 0 && DataHandler.Instance!.LevelReached > startLevel && GameManager.inst!.currentState == state.playing)
            {
                tail = TailFrames;
            }
            else if (tail > 0)
            {
                tail--;
            }
        }
        tape.Finish(DataHandler.Instance!.LevelReached, DataHandler.Instance.Coins);
        return tape;
    }

    public static void Measure(TextWriter output, RaylibHost host, Tape tape)
    {
        var scene = host.Scene;
        host.Loop.Input = tape;
        var store = (CountingStore)scene.Store;
        var frameMs = new double[tape.Count];
        var frameBytes = new long[tape.Count];
        var kinds = new Kind[tape.Count];
        var notes = new List<(int Frame, long Bytes, string What)>();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double toMs = 1000.0 / Stopwatch.Frequency;
        // A track laid out anew replaces the level's first and last objects (play takes a coin or a gate at
        // most, never the finish); its objects start in the next frame and the physics takes them in the one after.
        const int TrackSettleFrames = 2;
        var container = GameManager.inst!.LevelContainer;
        int sinceTrack = int.MaxValue;
        for (int i = 0; i < tape.Count; i++)
        {
            var (firstBefore, lastBefore) = Ends(container);
            long encodedBefore = host.Font.Encoded;
            long writesBefore = store.Writes;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            frameMs[i] = (Stopwatch.GetTimestamp() - start) * toMs;
            frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            var (first, last) = Ends(container);
            sinceTrack = first != firstBefore && last != lastBefore ? 0 : sinceTrack == int.MaxValue ? sinceTrack : sinceTrack + 1;
            kinds[i] = store.Writes > writesBefore ? Kind.StoreWrite
                : sinceTrack <= TrackSettleFrames ? Kind.NewTrack
                : host.Font.Encoded > encodedBefore ? Kind.NewText
                : Kind.Plain;
            if (kinds[i] == Kind.Plain && frameBytes[i] > 0)
            {
                // Said after the frame was measured: this line's own bytes land outside every frame.
                notes.Add((i, frameBytes[i], $"state {GameManager.inst!.currentState}, runner {(PlayerHandler.Instance!.isStop ? "stopped" : "going")}, a full-screen ad {(AdScreen.Of(scene).Overlay is null ? "no" : "up")}"));
            }
        }
        var data = DataHandler.Instance!;
        bool same = data.LevelReached == tape.LevelReached && data.Coins == tape.Coins;
        var stats = FrameStats.From(frameMs, frameBytes.Sum(), frameBytes.Sum());
        output.WriteLine($"scene: game, play; the bot's pointer replayed from the home screen for {tape.Count} frames ({tape.Count * FrameTime:F1} s at a fixed 1/60 s), to level {data.LevelReached + 1} with {data.Coins} coins: {(same ? "the same as the bot's own play" : $"NOT the bot's own play (level {tape.LevelReached + 1}, {tape.Coins} coins)")}");
        output.WriteLine($"play: mean {stats.MeanMs:F3} ms, p99 {stats.P99Ms:F3} ms; {stats.BytesPerFrame:F1} B/frame allocated on the frame's thread in all");
        foreach (var kind in (Kind[])[Kind.StoreWrite, Kind.NewTrack, Kind.NewText])
        {
            int n = kinds.Count(k => k == kind);
            long bytes = Enumerable.Range(0, tape.Count).Where(i => kinds[i] == kind).Sum(i => frameBytes[i]);
            double worst = Enumerable.Range(0, tape.Count).Where(i => kinds[i] == kind).Select(i => frameMs[i]).DefaultIfEmpty().Max();
            output.WriteLine($"      {n} frames {Describe(kind)}: {bytes} B in all, the longest {worst:F3} ms");
        }
        int plain = kinds.Count(k => k == Kind.Plain);
        long plainBytes = notes.Sum(n => n.Bytes);
        output.WriteLine($"      the other {plain} frames: {plainBytes} B ({(double)plainBytes / Math.Max(1, plain):F2} B/frame; target 0: {(plainBytes == 0 ? "met" : "MISSED")})");
        new Figure("garbage in real play (frames without a store write, a new track or a new text)", $"{(double)plainBytes / Math.Max(1, plain):F2} B/frame", "0 B", double.NaN, "0 B/frame", plainBytes == 0).Print(output);
        foreach (var (frame, bytes, what) in notes.OrderByDescending(o => o.Bytes).Take(8))
        {
            output.WriteLine($"      frame {frame}: {bytes} B ({what})");
        }
    }

    private static (Transform? First, Transform? Last) Ends(Transform container) =>
        container.childCount == 0 ? (null, null) : (container.GetChild(0), container.GetChild(container.childCount - 1));

    private enum Kind
    {
        Plain,
        StoreWrite,
        NewTrack,
        NewText,
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.StoreWrite => "wrote the store (a coin, a win, the next level's track)",
        Kind.NewTrack => "followed a new track's layout (its objects start, the physics takes them in)",
        _ => "drew a text for the first time",
    };

    /// <summary>
    /// The game's own file store in a fresh folder (so both runs start from the defaults and a write goes to
    /// the disk as a player's does), counting its writes so the frames that write can be told apart.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Lives as long as the bench's process.")]
    private sealed class CountingStore : IKeyValueStore
    {
        private readonly FileKeyValueStore _inner =
            new(Path.Combine(Directory.CreateTempSubdirectory("sum-sprint-bench-").FullName, "progress.json"), new Log());

        public long Writes { get; private set; }

        public bool HasKey(string key) => _inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Writes++;
            _inner.SetInt(key, value);
        }

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            Writes++;
            _inner.SetString(key, value);
        }

        public void DeleteKey(string key)
        {
            Writes++;
            _inner.DeleteKey(key);
        }
    }

    /// <summary>Records the pointer of the source it wraps while recording; afterwards plays it back, one frame a call.</summary>
    internal sealed class Tape(Scene scene, IInputSource recordFrom) : IInputSource
    {
        private readonly List<(bool Held, Vector2 Position)> _frames = new(MaxFrames);
        private bool _recording = true;
        private int _next;

        public int Count => _frames.Count;

        public int LevelReached { get; private set; }

        public int Coins { get; private set; }

        public void Rewind() => _next = 0;

        public void Finish(int levelReached, int coins)
        {
            _recording = false;
            LevelReached = levelReached;
            Coins = coins;
        }

        public void Sample(Scene sampled, InputState input)
        {
            if (_recording)
            {
                recordFrom.Sample(scene, input);
                _frames.Add((input.pointerHeld, input.pointerPosition));
                return;
            }
            var (held, position) = _next < _frames.Count ? _frames[_next] : (false, Vector2.Zero);
            _next++;
            input.SetPointer(held, position);
        }
    }
}
