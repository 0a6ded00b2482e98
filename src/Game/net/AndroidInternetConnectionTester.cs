using SumSprint.Engine;
using SumSprint.Sdk.Android;

namespace InternetConnectionTest.Script;

/// <summary>
/// Asks the Android connectivity service directly whether a network is active. The bridge and the log
/// are passed in: our components reach services through their scene, not through statics.
/// </summary>
public static class AndroidInternetConnectionTester
{
    public const string TAG = "AndroidInternetChecker";
    public const string CONNECTIVITY_SERVICE = "connectivity";

    public static bool IsInternetConnected(AndroidBridge bridge, Log log)
    {
        log.Info("IsInternetConnected");
        var manager = GetConnectivityManager(bridge, log);
        if (manager is null)
        {
            log.Info("IsInternetConnected: couldn't get ConnectionManager. Cannot test for internet connectivity.'");
            return false;
        }
        log.Info("IsInternetConnected: got ConnectionManager");
        var network = manager.CallObject("getActiveNetworkInfo");
        return network is not null && network.CallBool("isConnectedOrConnecting");
    }

    private static AndroidObject? GetConnectivityManager(AndroidBridge bridge, Log log)
    {
        log.Info("GetConnectivityManager");
        var activity = bridge.GetStaticObject(AndroidBridge.PlayerClass, "currentActivity");
        return activity?.CallObject("getSystemService", CONNECTIVITY_SERVICE);
    }
}
