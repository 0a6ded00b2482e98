namespace SumSprint.Sdk.Push;

/// <summary>
/// The process's one HTTP client: sockets and connections are pooled across requests, and certificates
/// are checked by the platform as usual. A scene that is given its own <see cref="HttpClient"/> service uses that.
/// </summary>
public static class SharedHttp
{
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        // A long-lived client would otherwise keep a host's old address forever.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Every request carries its own time limit (a setting); the client's own would cut longer ones short.
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
