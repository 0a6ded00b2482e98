using System.Diagnostics;

namespace SumSprint.Bench;

/// <summary>
/// Runs a child process to its end: its wall time from the start to the exit, its output, and its peak
/// resident memory when the system's `time` program is there to report it (GNU time's maximum resident
/// set size, which counts the whole process tree's largest member, here the child itself).
/// </summary>
internal static class ChildRun
{
    private const string TimeProgram = "/usr/bin/time";

    public readonly record struct Result(double Ms, long? PeakKiB, string Stdout);

    public static bool MeasuresMemory => File.Exists(TimeProgram);

    /// <summary>Runs `dotnet` with <paramref name="args"/>; a non-zero exit is an error that quotes the child's last words.</summary>
    public static Result Dotnet(IReadOnlyList<string> args) => Run("dotnet", args);

    /// <summary>
    /// Runs a built program: an assembly (.dll) through `dotnet`, as the plain and ReadyToRun builds run; a
    /// natively compiled one as itself.
    /// </summary>
    public static Result Program(string program, IReadOnlyList<string> args) =>
        program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? Run("dotnet", [program, .. args]) : Run(program, args);

    private static Result Run(string program, IReadOnlyList<string> args)
    {
        string? memoryFile = MeasuresMemory ? Path.GetTempFileName() : null;
        var start = new ProcessStartInfo(memoryFile is null ? program : TimeProgram)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (memoryFile is not null)
        {
            foreach (string arg in (string[])["-f", "%M", "-o", memoryFile, program])
            {
                start.ArgumentList.Add(arg);
            }
        }
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        try
        {
            var clock = Stopwatch.StartNew();
            using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
            // Read both streams to their end so a chatty child never blocks on a full pipe.
            var stdout = child.StandardOutput.ReadToEndAsync();
            string stderr = child.StandardError.ReadToEnd();
            child.WaitForExit();
            double ms = clock.Elapsed.TotalMilliseconds;
            if (child.ExitCode != 0)
            {
                string last = string.Join(" / ", stderr.Trim().Split('\n').TakeLast(3));
                var named = program == "dotnet" ? args : [program, .. args];
                throw new InvalidOperationException($"'{Path.GetFileName(named[0])} {string.Join(' ', named.Skip(1))}' exited with {child.ExitCode}: {last}");
            }
            return new Result(ms, ReadPeak(memoryFile), stdout.Result);
        }
        finally
        {
            if (memoryFile is not null)
            {
                File.Delete(memoryFile);
            }
        }
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static long? ReadPeak(string? memoryFile)
    {
        if (memoryFile is null)
        {
            return null;
        }
        // The last line: a child killed by a signal gets a line about it first.
        string? last = File.ReadAllLines(memoryFile).LastOrDefault(l => l.Length > 0);
        return long.TryParse(last, out long kib) ? kib : null;
    }
}
