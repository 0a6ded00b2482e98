namespace SumSprint.Game.Tests;

/// <summary>A connectivity probe whose reachability and ping answers a test decides.</summary>
public sealed class ScriptedProbe : IConnectivityProbe
{
    private readonly Func<NetworkReachability> _reachability;

    public ScriptedProbe(Func<NetworkReachability> reachability, Func<Task<bool>> ping)
    {
        _reachability = reachability;
        Ping = ping;
    }

    public Func<Task<bool>> Ping { get; set; }
    public int Pings { get; private set; }
    public List<string> Hosts { get; } = new();

    public NetworkReachability Reachability => _reachability();

    public static ScriptedProbe Offline() => new(() => NetworkReachability.NotReachable, () => Task.FromResult(false));

    public static ScriptedProbe Online() => new(() => NetworkReachability.ReachableViaLocalAreaNetwork, () => Task.FromResult(true));

    public Task<bool> PingAsync(string host, TimeSpan timeout)
    {
        Pings++;
        Hosts.Add(host);
        return Ping();
    }
}
