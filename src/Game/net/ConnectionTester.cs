using System.Collections;
using InternetConnectionTest.Script;
using SumSprint.Engine;
using SumSprint.Sdk.Ads;
using SumSprint.Sdk.Android;

namespace SumSprint.Game;

/// <summary>
/// Answers once, on the main thread, whether the device is online: on Android from the connectivity
/// service, elsewhere from the operating system's reachability and then a ping of the test host.
/// Only a successful reply to the ping counts as online, and any failure in the check (an exception
/// included) is the answer "offline"; the callback is called exactly once either way.
/// </summary>
public class ConnectionTester : Component
{
    public static ConnectionTester? instance;

    private string INTERNET_TEST_PING_IP = "";
    private float INTERNET_TEST_PING_TIME_MAX = 5.0f;

    /// <summary>The one tester, added to <paramref name="go"/> the first time.</summary>
    public static ConnectionTester GetInstance(GameObject go)
    {
        if (!instance.Exists())
        {
            var tester = go.AddComponent<ConnectionTester>();
            var settings = AdSettings.Of(go.scene);
            tester.INTERNET_TEST_PING_IP = settings.EffectivePingHost;
            tester.INTERNET_TEST_PING_TIME_MAX = settings.PingTimeLimitSeconds;
            instance = tester;
        }
        return instance;
    }

    /// <summary>Sets the host of the process-wide tester, whichever tester it is called on.</summary>
    public ConnectionTester ipToTest(string ip)
    {
        var tester = instance.Exists() ? instance : this;
        tester.INTERNET_TEST_PING_IP = ip ?? "";
        return tester;
    }

    /// <summary>The host the ping path pings.</summary>
    public string PingHost => INTERNET_TEST_PING_IP;

    public void TestInternet(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartCoroutine(CheckInternet(callback));
    }

    protected IEnumerator CheckInternet(Action<bool> callback)
    {
        var answer = new Answer(callback);
        try
        {
            Log.Info("CheckInternet");
            var bridge = AndroidBridge.Of(scene);
            if (bridge.IsAndroid)
            {
                Log.Info("CheckInternet: Testing connection for Android.");
                bool connected = AndroidInternetConnectionTester.IsInternetConnected(bridge, Log);
                Log.Info(string.Format("CheckInternet: internet available: {0}", connected ? "True" : "False"));
                answer.Give(connected);
            }
            else
            {
                Log.Info("CheckInternet: default connection testing.");
                StartCoroutine(CheckInternetConnectionDefault(answer));
            }
        }
        catch (Exception ex)
        {
            Failed(answer, ex);
        }
        yield break;
    }

    private IEnumerator CheckInternetConnectionDefault(Answer answer)
    {
        var ping = SendPing(answer);
        if (ping is null)
        {
            yield break;
        }
        var f = new WaitForSeconds(0.05f);
        float pingTime = 0f;
        double last = Time.unscaledTime;
        // The reply counts from the frame it comes in through the main thread's queue, not the moment the
        // ping's thread got it: so a recorded run and its replay see it in the same frame.
        var reply = new WaitForTask(ping, "ping");
        // A ping time equal to the limit still waits one more poll.
        while (!reply.Arrived(scene.MainThread) && pingTime <= INTERNET_TEST_PING_TIME_MAX)
        {
            yield return f;
            double now = Time.unscaledTime;
            pingTime += (float)(now - last);
            last = now;
        }
        if (reply.Arrived(scene.MainThread) && ping.IsCompletedSuccessfully && ping.Result)
        {
            Log.Info("CheckInternet: internet available");
            answer.Give(true);
        }
        else
        {
            if (reply.Arrived(scene.MainThread) && ping.IsFaulted)
            {
                Log.Error($"CheckInternet: ping failed: {ReplayedFaultException.Describe(ping.Exception!.GetBaseException())}");
            }
            Log.Info("CheckInternet: internet unavailable");
            answer.Give(false);
        }
    }

    // How a recording keeps the machine's answers; a replay reads them back instead of asking.
    private static readonly AnswerCodec<NetworkReachability> ReachabilityAnswer = new(r => r.ToString(), text => Enum.Parse<NetworkReachability>(text));
    private static readonly AnswerCodec<bool> PingAnswer = new(reply => reply ? "reply" : "no reply", text => text == "reply");

    /// <summary>Reachability, then the ping in flight; null when the answer is already "offline".</summary>
    private Task<bool>? SendPing(Answer answer)
    {
        try
        {
            var probe = ConnectivityProbe.Of(scene);
            switch (scene.MainThread.Read("network reachability", () => probe.Reachability, ReachabilityAnswer))
            {
                case NetworkReachability.NotReachable:
                    Log.Info("CheckInternet: NetworkReachability.NotReachable");
                    return NotAvailable(answer);
                case NetworkReachability.ReachableViaCarrierDataNetwork:
                    Log.Info("CheckInternet: NetworkReachability.ReachableViaCarrierDataNetwork");
                    break;
                case NetworkReachability.ReachableViaLocalAreaNetwork:
                    Log.Info("CheckInternet: NetworkReachability.ReachableViaLocalAreaNetwork");
                    break;
                default:
                    Log.Info("CheckInternet: default");
                    return NotAvailable(answer);
            }
            if (INTERNET_TEST_PING_IP.Length == 0)
            {
                // No address in the settings: the game does not reach out to any host of its own choosing.
                Log.Info("CheckInternet: no host to ping");
                return NotAvailable(answer);
            }
            Log.Info("CheckInternet: ping ip: " + INTERNET_TEST_PING_IP);
            // The OS ping gets a little longer than our limit, so our polling decides when time is up.
            string host = INTERNET_TEST_PING_IP;
            return scene.MainThread.Ask("ping", () => probe.PingAsync(host, TimeSpan.FromSeconds(INTERNET_TEST_PING_TIME_MAX + 1f)), PingAnswer);
        }
        catch (Exception ex)
        {
            Failed(answer, ex);
            return null;
        }
    }

    private Task<bool>? NotAvailable(Answer answer)
    {
        Log.Info("CheckInternet: internet not available");
        answer.Give(false);
        return null;
    }

    private void Failed(Answer answer, Exception ex)
    {
        Log.Error($"CheckInternet: check failed: {ReplayedFaultException.Describe(ex)}");
        if (!answer.Given)
        {
            Log.Info("CheckInternet: internet not available");
        }
        answer.Give(false);
    }

    /// <summary>The caller's callback, called at most once whatever happens after the first answer.</summary>
    private sealed class Answer(Action<bool> callback)
    {
        public bool Given { get; private set; }

        public void Give(bool online)
        {
            if (Given)
            {
                return;
            }
            Given = true;
            callback(online);
        }
    }
}
