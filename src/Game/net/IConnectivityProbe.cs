namespace SumSprint.Game;

/// <summary>
/// What the connectivity check asks of the machine: whether a network is there at all, and a ping.
/// A scene service, so tests script both.
/// </summary>
public interface IConnectivityProbe
{
    NetworkReachability Reachability { get; }

    /// <summary>Pings <paramref name="host"/>; true only for a successful reply.</summary>
    Task<bool> PingAsync(string host, TimeSpan timeout);
}
