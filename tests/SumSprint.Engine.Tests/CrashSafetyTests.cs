using System.Diagnostics;
using System.Text;

namespace SumSprint.Engine.Tests;

/// <summary>
/// Kills a process that is writing the store as fast as it can, at whatever moment it is in, and checks
/// that the file reads back whole and holds a value that was promised. The suite kills it a few times;
/// SUMSPRINT_STORE_KILLS=300 makes it the long probe (about a minute).
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private static readonly int Kills =
        int.TryParse(Environment.GetEnvironmentVariable("SUMSPRINT_STORE_KILLS"), out int kills) && kills > 0 ? kills : 3;

    private const int AcknowledgementsBeforeKill = 200;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_store_killed_mid_write_reads_back_the_last_acknowledged_value_or_the_next() =>
        await KillRepeatedly(burst: 1);

    /// <summary>
    /// Changes that come while a write is in flight are written as one; a kill in the middle of that
    /// still leaves a whole file, holding the last value on disk or a later one of the burst.
    /// </summary>
    [Fact]
    public async Task A_store_killed_during_a_burst_of_writes_reads_back_a_whole_file_no_older_than_promised() =>
        await KillRepeatedly(burst: 40);

    private async Task KillRepeatedly(int burst)
    {
        string file = _folder.File("progress.json");
        int stored = 0;
        for (int run = 0; run < Kills; run++)
        {
            // A varying count, so the kill lands at another point of the write each time.
            var (first, lastAcknowledged) = await RunAndKill(file, burst, AcknowledgementsBeforeKill / 2 + Random.Shared.Next(AcknowledgementsBeforeKill));

            // The writer goes on from what the killed run left, so it read the file too.
            Assert.Equal(stored + burst, first);
            var sink = new RecordingLogSink();
            stored = new FileKeyValueStore(file, new Log(sink)).GetInt("counter", -1);
            Assert.Empty(sink.Lines);
            Assert.InRange(stored, lastAcknowledged, lastAcknowledged + burst);
        }
    }

    /// <summary>Runs the writer until it acknowledged enough values, kills it, and reads what it had said.</summary>
    private static async Task<(int First, int LastAcknowledged)> RunAndKill(string file, int burst, int acknowledgementsBeforeKill)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"));
        start.ArgumentList.Add(file);
        if (burst == 1)
        {
            start.ArgumentList.Add("one");
        }
        else
        {
            start.ArgumentList.Add("burst");
            start.ArgumentList.Add(burst.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        using var writer = Process.Start(start) ?? throw new InvalidOperationException("the store writer did not start");
        var errors = new StringBuilder();
        writer.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        writer.BeginErrorReadLine();

        using var timeout = new CancellationTokenSource(Patience);
        int first = -1, last = -1, count = 0;
        try
        {
            while (count < acknowledgementsBeforeKill)
            {
                string line = await writer.StandardOutput.ReadLineAsync(timeout.Token)
                    ?? throw new InvalidOperationException($"the store writer ended early (exit {WaitExit(writer)}): {errors}");
                last = int.Parse(line);
                if (first < 0)
                {
                    first = last;
                }
                count++;
            }
        }
        finally
        {
            // SIGKILL: no finally blocks, no flushing, exactly like a crash or a power cut for the process.
            writer.Kill();
        }

        // Acknowledgements already in the pipe when the kill landed count as promised too.
        while (await writer.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (int.TryParse(line, out int value))
            {
                last = value;
            }
        }
        await writer.WaitForExitAsync(timeout.Token);
        return (first, last);
    }

    private static int WaitExit(Process p)
    {
        p.WaitForExit(5000);
        return p.HasExited ? p.ExitCode : -1;
    }
}
