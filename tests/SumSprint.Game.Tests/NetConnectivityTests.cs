using SumSprint.Engine;
using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Android;

namespace SumSprint.Game.Tests;

public class NetConnectivityTests
{
    // A frame of 1/16 s adds up exactly, so "a ping time equal to the limit" is a real frame: after 80 polls.
    private const float Frame = 1f / 16f;

    private sealed class Check : IDisposable
    {
        public Check(ScriptedProbe? probe = null, AndroidBridge? bridge = null)
        {
            var services = new SceneServices(new MemoryKeyValueStore(), new Log(Log), new GameRandom(1))
                .Set(new AdSettings { PingHost = "ping.test" })
                .Set<IConnectivityProbe>(probe ?? ScriptedProbe.Offline());
            if (bridge is not null)
            {
                services.Set(bridge);
            }
            Scene = new Scene(services) { RethrowExceptions = true };
            using (Scene.DeferAwake())
            {
                Manager = Scene.CreateObject("Net").AddComponent<InternetCheckingManager>();
            }
            Host = new HeadlessHost(Scene, Frame);
        }

        public RecordingLogSink Log { get; } = new();
        public Scene Scene { get; }
        public HeadlessHost Host { get; }
        public InternetCheckingManager Manager { get; }
        public List<(bool Online, long Frame)> Answers { get; } = new();

        public void Start() => Manager._connectionTester.TestInternet(online => Answers.Add((online, Scene.Time.frameCount)));

        public List<string> Lines => Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList();

        public void Dispose() => Scene.Dispose();
    }

    public enum Ping
    {
        NotReachable,
        ReplyAfterOneSecond,
        ReplyAtTheLimit,
        ReplyJustPastTheLimit,
        NoReply,
        FailedReply,
        ReachabilityThrows,
        PingThrows,
        PingFaults,
    }

    public static TheoryData<Ping, bool, int, string> Table => new()
    {
        // case, answer, frame of the answer (0: at once), last information line
        { Ping.NotReachable, false, 0, "CheckInternet: internet not available" },
        { Ping.ReplyAfterOneSecond, true, 17, "CheckInternet: internet available" },
        { Ping.ReplyAtTheLimit, true, 81, "CheckInternet: internet available" },
        { Ping.ReplyJustPastTheLimit, false, 81, "CheckInternet: internet unavailable" },
        { Ping.NoReply, false, 81, "CheckInternet: internet unavailable" },
        { Ping.FailedReply, false, 0, "CheckInternet: internet unavailable" },
        { Ping.ReachabilityThrows, false, 0, "CheckInternet: internet not available" },
        { Ping.PingThrows, false, 0, "CheckInternet: internet not available" },
        { Ping.PingFaults, false, 0, "CheckInternet: internet unavailable" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_desktop_check_answers_once_by_reachability_and_ping(Ping row, bool online, int answerFrame, string lastLine)
    {
        var reply = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var probe = new ScriptedProbe(
            () => row switch
            {
                Ping.NotReachable => NetworkReachability.NotReachable,
                Ping.ReachabilityThrows => throw new InvalidOperationException("no network stack"),
                _ => NetworkReachability.ReachableViaLocalAreaNetwork,
            },
            () => row switch
            {
                Ping.PingThrows => throw new System.Net.NetworkInformation.PingException("no permission"),
                Ping.PingFaults => Task.FromException<bool>(new System.Net.NetworkInformation.PingException("host unknown")),
                Ping.FailedReply => Task.FromResult(false),
                _ => reply.Task,
            });
        using var check = new Check(probe);
        check.Start();
        for (int frame = 1; frame <= 120; frame++)
        {
            check.Host.Step();
            if ((row == Ping.ReplyAfterOneSecond && frame == 16) || (row == Ping.ReplyAtTheLimit && frame == 80) || (row == Ping.ReplyJustPastTheLimit && frame == 81))
            {
                reply.SetResult(true);
            }
        }

        Assert.Equal([(online, (long)answerFrame)], check.Answers);
        Assert.Equal(lastLine, check.Lines[^1]);
        Assert.Equal(row is Ping.NotReachable or Ping.ReachabilityThrows ? 0 : 1, probe.Pings);
        if (probe.Pings > 0)
        {
            Assert.Equal(["ping.test"], probe.Hosts);
            Assert.Contains("CheckInternet: ping ip: ping.test", check.Lines);
        }
        Assert.Equal(row is Ping.ReachabilityThrows or Ping.PingThrows or Ping.PingFaults, check.Log.Lines.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Not_reachable_logs_the_state_and_sends_no_ping()
    {
        using var check = new Check();
        check.Start();

        Assert.Equal(
            ["CheckInternet", "CheckInternet: default connection testing.", "CheckInternet: NetworkReachability.NotReachable", "CheckInternet: internet not available"],
            check.Lines);
    }

    [Fact]
    public void Without_a_host_to_ping_the_check_answers_offline_and_contacts_nobody()
    {
        var probe = ScriptedProbe.Online();
        using var check = new Check(probe);
        check.Manager._connectionTester.ipToTest("");
        check.Start();

        Assert.Equal([(false, 0L)], check.Answers);
        Assert.Equal(0, probe.Pings);
    }

    private sealed class ScriptedAndroid(Func<AndroidObject?> activity) : AndroidBridge
    {
        public override bool IsAndroid => true;

        public override AndroidObject? GetStaticObject(string className, string field) =>
            className == PlayerClass && field == "currentActivity" ? activity() : null;
    }

    private sealed class Scripted(Func<string, object[], AndroidObject?> objects, bool answer = false) : AndroidObject
    {
        public override AndroidObject? CallObject(string method, params object[] args) => objects(method, args);

        public override bool CallBool(string method, params object[] args) => method == "isConnectedOrConnecting" && answer;
    }

    private static Scripted Activity(AndroidObject? networkInfo) =>
        new Scripted((method, args) => method == "getSystemService" && (string)args[0] == "connectivity"
            ? new Scripted((m, _) => m == "getActiveNetworkInfo" ? networkInfo : null)
            : null);

    [Theory]
    [InlineData("no active network", false)]
    [InlineData("connecting", true)]
    [InlineData("no connectivity manager", false)]
    [InlineData("bridge fails", false)]
    public void On_android_the_connectivity_service_answers_at_once(string situation, bool online)
    {
        AndroidBridge bridge = situation switch
        {
            "no active network" => new ScriptedAndroid(() => Activity(null)),
            "connecting" => new ScriptedAndroid(() => Activity(new Scripted((_, _) => null, answer: true))),
            "no connectivity manager" => new ScriptedAndroid(() => new Scripted((_, _) => null)),
            _ => new ScriptedAndroid(() => throw new InvalidOperationException("bridge gone")),
        };
        var probe = ScriptedProbe.Online();
        using var check = new Check(probe, bridge);
        check.Start();

        Assert.Equal([(online, 0L)], check.Answers);
        Assert.Equal(0, probe.Pings);
        string[] expected = situation switch
        {
            "no connectivity manager" =>
            [
                "CheckInternet", "CheckInternet: Testing connection for Android.", "IsInternetConnected", "GetConnectivityManager",
                "IsInternetConnected: couldn't get ConnectionManager. Cannot test for internet connectivity.'",
                "CheckInternet: internet available: False",
            ],
            "bridge fails" =>
            [
                "CheckInternet", "CheckInternet: Testing connection for Android.", "IsInternetConnected", "GetConnectivityManager",
                "CheckInternet: internet not available",
            ],
            _ =>
            [
                "CheckInternet", "CheckInternet: Testing connection for Android.", "IsInternetConnected", "GetConnectivityManager",
                "IsInternetConnected: got ConnectionManager", $"CheckInternet: internet available: {(online ? "True" : "False")}",
            ],
        };
        Assert.Equal(expected, check.Lines);
    }

    [Fact]
    public void There_is_one_manager_and_one_tester_per_process()
    {
        using var check = new Check();
        var first = check.Manager._connectionTester;
        var other = check.Scene.CreateObject("Other");
        var second = other.AddComponent<InternetCheckingManager>();
        var extra = other.AddComponent<ConnectionTester>();

        Assert.Same(check.Manager, InternetCheckingManager.Instance);
        Assert.Same(first, second._connectionTester);
        Assert.Same(first, ConnectionTester.GetInstance(other));
        Assert.Single(other.GetComponentsInChildren<ConnectionTester>());

        // Called on another tester object, the host still changes on the process-wide one.
        Assert.Same(first, extra.ipToTest("elsewhere.test"));
        Assert.Equal("elsewhere.test", first.PingHost);
    }
}
