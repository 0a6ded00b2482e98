using System.Text;
using SumSprint.Game;

namespace SumSprint.Bench;

/// <summary>
/// `levels check` on one generated level of 100,000 entries, as an author runs it (the built program in a
/// child process): its time against ten times the same check of 10,000 entries (linear growth reads 1.0)
/// and its peak resident memory against 1 GiB.
/// </summary>
internal static class LevelsCheckRun
{
    private const int Small = 10_000;
    private const int Large = 100_000;
    private const double LinearLimit = 1.25;
    private const double MemoryLimitMiB = 1024;

    public static IReadOnlyList<Figure> Measure(TextWriter output, string root)
    {
        var folder = Directory.CreateTempSubdirectory("sum-sprint-bench-levels-");
        try
        {
            var small = Check(root, Level(folder, Small));
            var large = Check(root, Level(folder, Large));
            double linear = large.Ms / (small.Ms * Large / Small);
            output.WriteLine($"levels check: {Small:N0} entries {small.Ms / 1000:F1} s, {Large:N0} entries {large.Ms / 1000:F1} s ({linear:F2} x ten times the smaller), peak memory {Mib(small):F0} MiB and {Mib(large):F0} MiB");
            var figures = new List<Figure>
            {
                Figure.AtMost($"levels check, {Large:N0} entries: time", $"{large.Ms / 1000:F1} s", $"{large.Ms / linear / 1000:F1} s (ten times {Small:N0} entries)", linear, LinearLimit, $"linear: at most {LinearLimit:F2} x"),
            };
            if (large.PeakKiB is not null)
            {
                figures.Add(Figure.AtMost($"levels check, {Large:N0} entries: peak memory", $"{Mib(large):F0} MiB", $"{MemoryLimitMiB:F0} MiB", Mib(large) / MemoryLimitMiB, 1, "under 1 GiB"));
            }
            return figures;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static double Mib(ChildRun.Result result) => (result.PeakKiB ?? 0) / 1024.0;

    private static ChildRun.Result Check(string root, string levelFolder) =>
        ChildRun.Program(RepoPaths.GameProgram(root), ["levels", "check", levelFolder]);

    /// <summary>A folder holding one level of <paramref name="entries"/> entries, every kind in turn, written compactly.</summary>
    private static string Level(DirectoryInfo parent, int entries)
    {
        string folder = Path.Combine(parent.FullName, $"{entries}");
        Directory.CreateDirectory(folder);
        var text = new StringBuilder("{\"isBonusLevel\":false,\"allQue\":[");
        for (int i = 0; i < entries; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("{\"type\":\"").Append((PropType)(i % 8)).Append("\",\"propPos\":[0,0,0]}");
        }
        text.Append("]}");
        File.WriteAllText(Path.Combine(folder, "001.json"), text.ToString());
        return folder;
    }
}
