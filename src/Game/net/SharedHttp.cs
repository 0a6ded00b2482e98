namespace SumSprint.Game;

/// <summary>
/// The one HTTP client of the process. Certificates are checked as the platform checks them; each
/// request brings its own time limit, so the client itself never gives up on its own.
/// </summary>
public static class SharedHttp
{
    /// <summary>A remote answer bigger than this is refused rather than read into memory.</summary>
    public const int MaxResponseBytes = 1 << 20;

    public static HttpClient Client { get; } = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };
}
