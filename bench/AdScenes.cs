using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Ads.Primary;

namespace SumSprint.Bench;

/// <summary>
/// The game's scene with the ads on the screen: "ads" is the home screen under an interstitial, "rewarded" the
/// lose screen under a rewarded video that counts down, each with the banner showing below; "http" fetches the ad document from a server of the bench's own
/// on the loopback address, which holds its answer back until the measured frames are under way, so one
/// measured frame is the one that receives it.
/// </summary>
internal static class AdScenes
{
    // Long enough that the countdown still runs at the end of the measured frames.
    private const double VideoSeconds = 100;

    private const string Document =
        """{"Data_AD":{"AM_Banner_Id":"bench/banner","AM_Interstitial_Id":"bench/interstitial","AM_OpenApp_id":"bench/app-open","AM_Rewarded_Id":"bench/rewarded"}}""";

    // Seconds after start by which every first load of the primary network has been answered.
    private const float FirstLoadsDone = 6.5f;

    private static AnswerHeldBack? _server;

    public static bool Knows(string name) => name is "ads" or "rewarded" or "http";

    /// <summary>The scene's services for <paramref name="name"/>: ads that always fill, and for "http" the server's address.</summary>
    public static SceneServices Configure(string name, SceneServices services)
    {
        if (name != "http")
        {
            return services.Set(new AdSettings { PrimaryFillRate = 1, BackupFillRate = 1, RewardedVideoSeconds = VideoSeconds });
        }
        _server = new AnswerHeldBack(Document);
        return services
            .Set(new AdSettings { ConfigUrl = _server.Url, PrimaryFillRate = 1, BackupFillRate = 1 })
            .Set<IConnectivityProbe>(new OnlineProbe());
    }

    /// <summary>Brings the scene to its full-screen ad with the banner up, running frames through <paramref name="frame"/>.</summary>
    public static void Prepare(string name, Scene scene, Action frame)
    {
        if (name is not ("ads" or "rewarded"))
        {
            return;
        }
        var screen = scene.Services.Get<AdScreen>();
        // The first loads are asked 2 to 5 s after start and answered 1 s later, in real time here.
        for (int i = 0; i < 20000 && scene.Time.unscaledTime < FirstLoadsDone; i++)
        {
            frame();
        }
        if (screen.Banners.Count == 0)
        {
            throw new InvalidOperationException("No banner came up; the ads scene needs one on the screen.");
        }
        SpalshScreen.inst!.fillImageObj.fillAmount = 1f;
        var ui = UiManager.inst!;
        var format = name == "ads" ? AdFormat.Interstitial : AdFormat.Rewarded;
        if (format == AdFormat.Interstitial)
        {
            // What the collect button asks for on one press in two, before it goes back to the home screen
            // (the screen behind it stands still, where the win screen's sweeping arrow would not).
            PrimaryAdManager.inst!.ShowInterstitial();
        }
        else
        {
            GameManager.inst!.currentState = state.loose;
            ui.LoosePanelMathod();
            ui.LooseVideoButtonClick();
        }
        for (int i = 0; i < 10 && screen.Overlay is null; i++)
        {
            frame();
        }
        if (screen.Overlay is not { IsOpen: true } overlay || overlay.Format != format)
        {
            throw new InvalidOperationException($"No {format} ad opened; the {name} scene needs it on the screen.");
        }
        // The ad as the player mostly sees it: its close button up (the button's first drawing is no steady frame).
        for (int i = 0; i < 20000 && !overlay.IsCloseButtonShown; i++)
        {
            frame();
        }
    }

    /// <summary>Lets the held answer go once the measured frames are under way.</summary>
    public static void ReleaseAnswer() => _server?.Release();

    /// <summary>The "http" scene's report: which frame received the document, and how long it took.</summary>
    public static void Report(TextWriter output, IReadOnlyList<(long Frame, double Ms, double TickMs)> answerFrames, FrameStats game, FrameStats bare)
    {
        if (answerFrames.Count == 0)
        {
            output.WriteLine("http: no measured frame received the ad document (MISSED); is the loopback server reachable?");
            return;
        }
        var (frame, ms, tickMs) = answerFrames[0];
        double budget = 1.15 * bare.MeanMs;
        output.WriteLine($"http: the ad document arrived in measured frame {frame}: {ms:F3} ms, of which scene tick {tickMs:F3} ms (steady frames: mean {game.MeanMs:F3} ms, p99 {game.P99Ms:F3} ms)");
        output.WriteLine($"target the answering frame within the frame budget, 1.15 x bare mean = {budget:F3} ms: {(ms <= budget ? "met" : "MISSED")}");
        var primary = PrimaryAdManager.inst!;
        output.WriteLine($"      identifiers after the answer: {primary.bannerId}, {primary.intersistialId}, {primary.rewardId}, {primary.appOpenId}");
        _server?.Dispose();
    }

    /// <summary>Answers the ad document's GET on 127.0.0.1 once <see cref="Release"/> is called.</summary>
    private sealed class AnswerHeldBack : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly ManualResetEventSlim _release = new();
        private readonly byte[] _response;

        public AnswerHeldBack(string body)
        {
            byte[] content = Encoding.UTF8.GetBytes(body);
            _response = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n"), .. content];
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/ads.json";
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        public void Release() => _release.Set();

        private async Task Serve()
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false);
                var stream = client.GetStream();
                var request = new byte[4096];
                // The request line and headers come in one read from HttpClient; their content does not matter.
                _ = await stream.ReadAsync(request).ConfigureAwait(false);
                _release.Wait();
                await stream.WriteAsync(_response).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SocketException or IOException or ObjectDisposedException)
            {
                Console.Error.WriteLine($"bench http server: {ex.Message}");
            }
        }

        public void Dispose()
        {
            _release.Set();
            _listener.Stop();
        }
    }

    /// <summary>The machine is online and the ping answers, so the game goes for the document.</summary>
    private sealed class OnlineProbe : IConnectivityProbe
    {
        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

        public Task<bool> PingAsync(string host, TimeSpan timeout) => Task.FromResult(true);
    }

    /// <summary>Watches for the frame in which the primary SDK is first started: the answer's frame.</summary>
    public sealed class AnswerWatch(Scene scene)
    {
        private readonly PrimaryAds _sdk = PrimaryAds.Of(scene);
        private bool _seen;

        public bool JustAnswered()
        {
            if (_seen || _sdk.InitializeRequests == 0)
            {
                return false;
            }
            _seen = true;
            return true;
        }
    }

    public static double TicksToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
