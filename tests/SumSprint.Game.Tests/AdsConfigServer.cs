using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SumSprint.Game.Tests;

/// <summary>
/// A real HTTP server on 127.0.0.1 inside the test process that answers the ad document's request the
/// way a row of a test says: a body with a status, no body, or no answer at all (a hang).
/// </summary>
public sealed class AdsConfigServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public AdsConfigServer(int status, string? body)
    {
        Status = status;
        Body = body;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>0 means: take the request and never answer.</summary>
    public int Status { get; }
    public string? Body { get; }
    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/ads.json";
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An address on 127.0.0.1 where nothing listens: the connection is refused.</summary>
    public static string RefusingUrl => $"http://127.0.0.1:{FreePort()}/ads.json";

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            Interlocked.Increment(ref _requests);
            if (Status == 0)
            {
                continue;
            }
            context.Response.StatusCode = Status;
            if (Body is not null)
            {
                var bytes = Encoding.UTF8.GetBytes(Body);
                context.Response.ContentType = Body.StartsWith('<') ? "text/html" : "application/json";
                await context.Response.OutputStream.WriteAsync(bytes);
            }
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
