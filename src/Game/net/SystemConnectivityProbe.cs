using System.Net.NetworkInformation;

namespace SumSprint.Game;

/// <summary>The operating system's answer: any network interface up, and a real ICMP echo.</summary>
public sealed class SystemConnectivityProbe : IConnectivityProbe
{
    // A desktop has no carrier data network; any interface that is up counts as a local network.
    public NetworkReachability Reachability =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public async Task<bool> PingAsync(string host, TimeSpan timeout)
    {
        using var ping = new Ping();
        var reply = await ping.SendPingAsync(host, timeout).ConfigureAwait(false);
        return reply.Status == IPStatus.Success;
    }
}
