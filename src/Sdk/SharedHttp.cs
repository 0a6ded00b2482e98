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

    // Making the client (its handler, the TLS and proxy settings) costs tens of milliseconds the first
    // time: it is made on first use, which the push service's requests and the warm-up put off the frame.
    private static readonly Lazy<HttpClient> Shared = new(Create);

    public static HttpClient Client => Shared.Value;

    /// <summary>The scene's HTTP client: the one set on it, else <see cref="Client"/>.</summary>
    public static HttpClient Of(Scene scene) => scene.Services.GetOrAdd(static () => Client);

    /// <summary>
    /// The scene's client as <see cref="Of"/> gives it, but without making the shared one now: it is made
    /// when the returned function is first called (a request, off the main thread), or by <see cref="WarmUp"/>.
    /// </summary>
    public static Func<HttpClient> WhenNeeded(Scene scene) =>
        scene.Services.TryGet(out HttpClient given) ? () => given : static () => Client;

    /// <summary>Makes the shared client on a worker when the scene has none of its own, so that a later first use on the main thread finds it made.</summary>
    public static void WarmUp(Scene scene)
    {
        if (!Shared.IsValueCreated && !scene.Services.TryGet(out HttpClient _))
        {
            _ = Task.Run(static () => Client);
        }
    }

    private static HttpClient Create() => new(new SocketsHttpHandler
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

}
