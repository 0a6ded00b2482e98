using SumSprint.Engine;
using SumSprint.Sdk;

namespace SumSprint.Game;

/// <summary>
/// The outcome of fetching the ad document: the body and what it reads as, or the error text of a
/// failure. The body is read on the download's own thread, so the frame that receives it only copies.
/// </summary>
public sealed record AdDocumentDownload(bool Succeeded, string Body, string Error)
{
    /// <summary>The body read as the ad document; null when it is not one (see <see cref="ParseError"/>).</summary>
    public Root_Ad? Document { get; init; }

    /// <summary>Why the body is not the ad document; empty when it is, or when there is no body.</summary>
    public string ParseError { get; init; } = "";

    /// <summary>How a recording keeps the outcome: the body after a success, the error text after a failure; a replay reads the body again.</summary>
    public static readonly AnswerCodec<AdDocumentDownload> Answer = new(
        download => download.Succeeded ? "body\n" + download.Body : "error\n" + download.Error,
        text => text.StartsWith("body\n", StringComparison.Ordinal) ? Read(text["body\n".Length..])
            : text.StartsWith("error\n", StringComparison.Ordinal) ? Failure(text["error\n".Length..])
            : throw new FormatException("an ad document answer starts with neither \"body\" nor \"error\""));

    /// <summary>
    /// One GET of <paramref name="url"/> with a time limit; never throws. Any answer but a success status,
    /// an unreachable server and running out of time are failures with a readable error text.
    /// </summary>
    public static async Task<AdDocumentDownload> GetAsync(HttpClient http, string url, TimeSpan limit)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return Failure($"Cannot request the ad document: \"{url}\" is not an http or https address.");
        }
        using var timeout = new CancellationTokenSource(limit);
        var hops = new CheckedRedirects(http, HopProblem);
        try
        {
            using var response = await hops.SendAsync(HttpMethod.Get, address, null, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return Failure($"HTTP/1.1 {(int)response.StatusCode} {TextExcerpt.Of(response.ReasonPhrase ?? "", 80)}");
            }
            string body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return Read(body);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            // Named after the hop that went quiet, which after a redirect is not the first address.
            string host = (hops.Current ?? address).Authority;
            return Failure($"Request timeout: no answer from {TextExcerpt.Of(host, 100)} within {limit.TotalSeconds:0.##} s");
        }
        catch (HttpRequestException ex)
        {
            return Failure(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or OperationCanceledException)
        {
            return Failure($"{ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>
    /// Why the download may not follow a redirect from <paramref name="from"/> to <paramref name="to"/>;
    /// null when it may: to any https address, or to the same host over the same scheme, never from
    /// https down to plain http.
    /// </summary>
    public static string? HopProblem(Uri from, Uri to)
    {
        if (to.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }
        if (to.Scheme != Uri.UriSchemeHttp)
        {
            return "only an http or https address is followed";
        }
        if (from.Scheme == Uri.UriSchemeHttps)
        {
            return "never from https down to plain http";
        }
        return string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)
            ? null
            : "plain http is followed only to the same host; another host must be https";
    }

    private static AdDocumentDownload Read(string body)
    {
        if (body.Length == 0)
        {
            return new AdDocumentDownload(true, body, "");
        }
        try
        {
            return new AdDocumentDownload(true, body, "") { Document = Root_Ad.Parse(body) };
        }
        catch (System.Text.Json.JsonException ex)
        {
            return new AdDocumentDownload(true, body, "") { ParseError = $"{ex.GetType().Name}: {ex.Message}" };
        }
    }

    private static AdDocumentDownload Failure(string error) => new(false, "", error);
}
