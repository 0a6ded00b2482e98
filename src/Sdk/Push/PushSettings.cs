using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using SumSprint.Engine;

namespace SumSprint.Sdk.Push;

/// <summary>
/// Where the push service is and who we are to it. Read from the "push" section of the settings file
/// (camelCase fields); the defaults leave the REST host empty, so a fresh build sends nothing anywhere.
/// </summary>
public sealed class PushSettings
{
    public const double MaxRequestTimeLimitSeconds = 300;

    /// <summary>The scene's push settings: the defaults (no REST host) when whoever runs the scene gave none.</summary>
    public static PushSettings Of(Scene scene) => scene.Services.GetOrAdd(static () => new PushSettings());

    /// <summary>The allowed values of every number in this section.</summary>
    public static IReadOnlyList<SettingRange> Ranges { get; } =
    [
        new("requestTimeLimitSeconds", 0.1, MaxRequestTimeLimitSeconds, SettingRange.Seconds),
    ];

    /// <summary>Reads the settings' "push" section: camelCase fields, unknown fields refused.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // "restHost": null is refused here rather than failing later as a missing text.
        RespectNullableAnnotations = true,
    };

    /// <summary>The push service's identifier of this game.</summary>
    public string AppId { get; init; } = "";

    /// <summary>Base address of the service's REST interface, e.g. "https://push.example.org/"; empty: no requests are sent.</summary>
    public string RestHost { get; init; } = "";

    /// <summary>How long one request may take, in real seconds, before it counts as failed.</summary>
    public double RequestTimeLimitSeconds { get; init; } = 10;

    public TimeSpan RequestTimeLimit => TimeSpan.FromSeconds(RequestTimeLimitSeconds);

    /// <summary>What is wrong with these settings, each naming its field; empty when they can be used.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (RestHost.Length > 0)
        {
            string? hostProblem = RestHostProblem(RestHost);
            if (hostProblem is not null)
            {
                problems.Add($"restHost: {hostProblem}, got '{TextExcerpt.Of(RestHost, 120)}'");
            }
        }
        Ranges[0].Check(problems, RequestTimeLimitSeconds);
        return problems;
    }

    private static string? RestHostProblem(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            return "expected an https address";
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return AddressProblem(uri) ?? "expected an address without a query or fragment, the request paths are added to it";
        }
        return AddressProblem(uri);
    }

    /// <summary>
    /// Why a request may not go to <paramref name="uri"/>: the REST host and every redirect the service
    /// answers with must be https, or plain http to this machine; null when it may.
    /// </summary>
    public static string? AddressProblem(Uri uri)
    {
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            return "expected an https address";
        }
        // Plain http would let anyone on the way read and change what we send; only this machine is exempt.
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            return "plain http is allowed only for a loopback host (localhost, 127.0.0.1, ::1); use https";
        }
        return null;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
