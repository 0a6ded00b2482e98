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
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return Failure($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            }
            string body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return Read(body);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return Failure($"Request timeout: no answer from {address.Host} within {limit.TotalSeconds:0.##} s");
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
