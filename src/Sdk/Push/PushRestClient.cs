using System.Globalization;
using SumSprint.Engine;

namespace SumSprint.Sdk.Push;

/// <summary>
/// Sends requests to the push service's REST host (a setting) without ever holding up the frame: the
/// exchange runs off the main thread and its task always ends in a <see cref="RestAnswer"/>, never a
/// fault, at the latest when the request time limit is up. Settings that cannot be used (no host, plain
/// http to another machine) make every request end at once, unsent.
/// </summary>
public sealed class PushRestClient(PushSettings settings, Func<HttpClient> http, MainThreadQueue? mainThread = null)
{
    // How a recording keeps an answer, and a replay reads it back in place of asking the host.
    private static readonly AnswerCodec<RestAnswer> Recorded = new(
        answer => System.Text.Json.JsonSerializer.Serialize(answer, RestAnswerJson.Default.RestAnswer),
        text => System.Text.Json.JsonSerializer.Deserialize(text, RestAnswerJson.Default.RestAnswer) ?? throw new FormatException("a push answer reads as null"));

    private readonly string? _refusal = RefusalOf(settings);

    /// <summary>
    /// Every answer as it comes, for a maintainer's tool that prints what the service said. It may be
    /// raised on any thread.
    /// </summary>
    public event Action<RestAnswer>? Answered;

    private static string? RefusalOf(PushSettings settings)
    {
        if (settings.RestHost.Length == 0)
        {
            return "not sent: no REST host is set (push.restHost)";
        }
        var problems = settings.Validate();
        return problems.Count == 0 ? null : "not sent: push." + string.Join("; push.", problems);
    }

    /// <summary>
    /// Sends <paramref name="method"/> to the REST host followed by <paramref name="pathAndQuery"/>, which
    /// must already be escaped: it goes out exactly as given, without dot segments being resolved.
    /// </summary>
    public Task<RestAnswer> SendAsync(HttpMethod method, string pathAndQuery, string? jsonBody = null)
    {
        if (_refusal is not null)
        {
            return Task.FromResult(Done(RestAnswer.Unanswered(method.Method, pathAndQuery, _refusal)));
        }
        string baseAddress = settings.RestHost.EndsWith('/') ? settings.RestHost : settings.RestHost + "/";
        var uri = new Uri(baseAddress + pathAndQuery, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        // Off the main thread from the first step: name lookup and connecting must not cost the frame.
        Task<RestAnswer> Send() => Task.Run(() => ExchangeAsync(method, uri, pathAndQuery, jsonBody));
        return mainThread is null ? Send() : mainThread.Ask("push answer", Send, Recorded);
    }

    private async Task<RestAnswer> ExchangeAsync(HttpMethod method, Uri uri, string pathAndQuery, string? jsonBody)
    {
        using var limit = new CancellationTokenSource(settings.RequestTimeLimit);
        RestAnswer answer;
        // Every hop of a redirect must be an address the REST host itself could be.
        var hops = new CheckedRedirects(http(), (_, to) => PushSettings.AddressProblem(to));
        try
        {
            using var response = await hops.SendAsync(method, uri, jsonBody, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            answer = new RestAnswer(method.Method, pathAndQuery, (int)response.StatusCode, response.ReasonPhrase ?? "", body, null);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            string seconds = settings.RequestTimeLimitSeconds.ToString(CultureInfo.InvariantCulture);
            answer = RestAnswer.Unanswered(method.Method, pathAndQuery, $"no answer within {seconds} s");
        }
        catch (RedirectRefusedException ex)
        {
            answer = RestAnswer.Unanswered(method.Method, pathAndQuery, ex.Message);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException)
        {
            answer = RestAnswer.Unanswered(method.Method, pathAndQuery, $"the push service cannot be reached ({ex.Message})");
        }
        return Done(answer);
    }

    private RestAnswer Done(RestAnswer answer)
    {
        Answered?.Invoke(answer);
        return answer;
    }

    /// <summary>
    /// Writes a request that got no answer to the error channel; call it on the main thread, where the
    /// log is written, once the answer is handled there.
    /// </summary>
    public static void LogUnanswered(Log log, RestAnswer answer)
    {
        if (!answer.Answered)
        {
            log.Error($"push service: {answer}");
        }
    }
}
