namespace SumSprint.Sdk;

/// <summary>
/// The process's one HTTP client, for the ad configuration and the push service alike: sockets and
/// connections are pooled across requests, and certificates are checked by the platform as usual. Each
/// request brings its own time limit (a setting), so the client itself never gives up on its own. A
/// scene that is given its own <see cref="HttpClient"/> service uses that instead.
/// </summary>
public static class SharedHttp
{
    /// <summary>A remote answer bigger than this is refused rather than read into memory.</summary>
    public const int MaxResponseBytes = 1 << 20;

    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        // A long-lived client would otherwise keep a host's old address forever.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };
}
