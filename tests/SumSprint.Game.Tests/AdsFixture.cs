using SumSprint.Engine;
using SumSprint.Game.Content;
using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Ads.Norix;
using SumSprint.Sdk.Ads.Primary;
using SumSprint.Sdk.Android;

namespace SumSprint.Game.Tests;

/// <summary>
/// The real game scene on the headless host with the ad settings, the connectivity probe and the Android
/// bridge of a test. By default the machine is offline (no network, no ping), so nothing leaves the test.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public AdsFixture(AdSettings? settings = null, ScriptedProbe? probe = null, IKeyValueStore? store = null,
        AndroidBridge? bridge = null, float frameTime = 1f / 60f, IReadOnlyList<LevelHandler>? levels = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Settings = settings ?? new AdSettings();
        Probe = probe ?? ScriptedProbe.Offline();
        var services = new SceneServices(Store, new Log(LogSink), new GameRandom(7))
            .Set(Settings)
            .Set<IConnectivityProbe>(Probe);
        if (bridge is not null)
        {
            services.Set(bridge);
        }
        Scene = new Scene(services) { RethrowExceptions = true };
        GameScene.Compose(Scene, levels ?? Levels.Default);
        Host = new HeadlessHost(Scene, frameTime);
    }

    public RecordingLogSink LogSink { get; } = new();
    public IKeyValueStore Store { get; }
    public AdSettings Settings { get; }
    public ScriptedProbe Probe { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }

    public PrimaryAdManager Primary => PrimaryAdManager.inst!;
    public BackupAdManager Backup => BackupAdManager.Instance!;
    public PrimaryAds PrimarySdk => PrimaryAds.Of(Scene);
    public NorixAds BackupSdk => NorixAds.Of(Scene);
    public AdScreen Screen => Scene.Services.Get<AdScreen>();
    public AdOverlay? Overlay => Screen.Overlay;
    public long Frame => Scene.Time.frameCount;

    public IEnumerable<string> Info => LogSink.TextsAt(LogLevel.Info);
    /// <summary>The error lines, less the character's "isragdoll False" that every start writes there.</summary>
    public IEnumerable<string> Errors => LogSink.TextsAt(LogLevel.Error).Where(t => t != "isragdoll False");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frame by frame until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 3600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return;
            }
            Step();
        }
        Assert.Fail($"Still waiting after {maxFrames} frames.");
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds, letting real time pass too, for answers that come from
    /// outside the frame loop (a real HTTP server).
    /// </summary>
    public void StepUntilAnswered(Func<bool> done, TimeSpan? patience = null)
    {
        var giveUp = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(20));
        while (!done())
        {
            Assert.True(DateTime.UtcNow < giveUp, "No answer in time.");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Loads asked of a network for one format, in order.</summary>
    public static List<AdLoadRequest> LoadsOf(IReadOnlyList<AdLoadRequest> loads, string format) =>
        loads.Where(l => l.Format == format).ToList();

    /// <summary>The player switches to another window and back.</summary>
    public void SwitchAwayAndBack()
    {
        Scene.NotifyApplicationPause(true);
        Scene.NotifyApplicationPause(false);
    }

    /// <summary>The texts the ads' canvas shows now (on the open ad and the banners), top to bottom as built.</summary>
    public List<string> AdTexts =>
        Scene.Canvases.First(c => c.sortingOrder == 1000).GetComponentsInChildren<UiText>()
            .Where(t => t.isActiveAndEnabled && t.text.Length > 0).Select(t => t.text).ToList();

    /// <summary>Presses the pointer on the open ad's close button, holds it for <paramref name="holdFrames"/> and lets it go.</summary>
    public void PressClose(int holdFrames = 1)
    {
        var canvas = Scene.Canvases.First(c => c.sortingOrder == 1000);
        Host.PointerDown(canvas.CanvasToScreen(AdOverlay.CloseButtonRect.Center));
        Step(holdFrames);
        Host.PointerUp();
        Step();
    }

    public void Dispose() => Scene.Dispose();
}
