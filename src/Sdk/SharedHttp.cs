using SumSprint.Engine;

namespace SumSprint.Sdk;

/// <summary>
/// The process's one HTTP client, for the ad configuration and the push service alike: sockets and
/// connections are pooled across requests, and certificates are checked by the platform as usual. Each
/// request brings its own time limit (a setting), so the client itself never gives up on its own. A
/// scene that is given its own <see cref="HttpClient"/> service uses that instead; such a client must not
/// follow redirects by itself either.
/// </summary>
public static class SharedHttp
{
    /// <summary>A remote answer bigger than this is refused rather than read into memory.</summary>
    public const int MaxResponseBytes = 1 << 20;

    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        // A long-lived client would otherwise keep a host's old address forever.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        // Each hop of a redirect is checked before it is followed (CheckedRedirects): followed blindly, a
        // loopback push service's 302 could send the request to any machine, over plain http.
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    /// <summary>The scene's HTTP client: the one set on it, else <see cref="Client"/>.</summary>
    public static HttpClient Of(Scene scene) => scene.Services.GetOrAdd(static () => Client);
}
