namespace SumSprint.Bench;

/// <summary>
/// Every start-up, memory, garbage and speed figure in one run, each as a ratio to its anchor with its goal
/// and a mark: the scenes run as child processes of the bench (a fresh process each, as a player's start and
/// the level tool meet the code), their figures read back from their output, and the table printed at the
/// end. A part of it runs alone with `--parts`.
/// </summary>
internal static class FigureTable
{
    /// <summary>The parts in the order they run; each name is what `--parts` takes.</summary>
    public static readonly string[] Parts = ["start", "store", "play", "headless", "bot", "levels", "size", "long"];

    /// <summary>The window scene and size the size figure measures, and how many runs its median takes.</summary>
    private const string SizeScene = "running";
    private const string Size = "1080x1920";
    private const int SizeRuns = 3;

    public static int Print(TextWriter output, string root, IReadOnlyList<string> parts, int width, int height, TableBuild build)
    {
        if (build != TableBuild.Plain && parts.Any(p => p is "start" or "levels" or "bot"))
        {
            // The start-up, the level tool and the bot's first play are what the first compile costs: they
            // run the programs as a player's download has them, compiled ahead (natively, or ReadyToRun).
            output.WriteLine($"== publishing the game and the bench {Named(build)} for the start-up, level tool and first-play figures");
            output.Flush();
            s_build = build;
            RepoPaths.GameOverride ??= Publish(root, Path.Combine("src", "App"), "SumSprint", build);
            s_bench = Publish(root, "bench", "SumSprint.Bench", build);
        }
        var figures = new List<Figure>();
        foreach (string part in Parts.Where(parts.Contains))
        {
            output.WriteLine($"== {part}");
            output.Flush();
            try
            {
                figures.AddRange(Run(output, root, part, width, height));
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException)
            {
                output.WriteLine($"error: {ex.Message}");
                figures.Add(new Figure($"{part}: did not run", "-", "-", double.NaN, "-", false));
            }
        }
        output.WriteLine();
        output.WriteLine("| figure | now | anchor | ratio | goal | |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var f in figures)
        {
            output.WriteLine($"| {f.Name} | {f.Now} | {f.Anchor} | {f.RatioText} | {f.Goal} | {(f.Met ? "met" : "MISSED")} |");
        }
        int missed = figures.Count(f => !f.Met);
        output.WriteLine(missed == 0 ? "every goal met" : $"{missed} of {figures.Count} goals missed");
        return 0;
    }

    /// <summary>The bench program the first-compile figures run: the published one when the table made it.</summary>
    private static string? s_bench;

    private static TableBuild s_build = TableBuild.Plain;

    private static string Named(TableBuild build) => build == TableBuild.Native ? "natively" : "ReadyToRun";

    /// <summary>
    /// Publishes a project for this machine's platform into the bench's own intermediate folder with the
    /// download's settings (tools/publish.sh): compiled natively, self-contained as native code always is;
    /// or framework-dependent and ReadyToRun, without the profile-guided tier.
    /// </summary>
    private static string Publish(string root, string project, string program, TableBuild build)
    {
        // A folder of each kind, published afresh: the two kinds' programs share a name.
        string output = Path.Combine(root, "bench", "obj", "table", build == TableBuild.Native ? "native" : "ready-to-run", Path.GetFileName(project));
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        string[] how = build == TableBuild.Native
            ? ["-p:PublishAot=true"]
            : ["--self-contained", "false", "-p:PublishReadyToRun=true", "-p:TieredPGO=false"];
        ChildRun.Dotnet(["publish", Path.Combine(root, project), "-c", "Release", "-r", rid, .. how, "-o", output]);
        return Path.Combine(output, build == TableBuild.Native ? program + (OperatingSystem.IsWindows() ? ".exe" : "") : program + ".dll");
    }

    private static IEnumerable<Figure> Run(TextWriter output, string root, string part, int width, int height) => part switch
    {
        "start" => ColdStart.Measure(output, root, width, height, s_bench ?? RepoPaths.BenchProgram),
        "levels" => LevelsCheckRun.Measure(output, root),
        "size" => SizeFigure(output),
        "store" => Child(output, "store", RepoPaths.BenchProgram),
        "play" => Child(output, "play", RepoPaths.BenchProgram),
        "headless" => Child(output, "headless", RepoPaths.BenchProgram),
        "bot" => BotFigures(output),
        "long" => Child(output, "long", RepoPaths.BenchProgram),
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>
    /// The bot's steady play from the plain build, its first play from the published one: code compiled ahead
    /// starts fast, but on this runtime its hot methods took longer to reach their fastest form (16,000-23,000
    /// frames/s against 29,000-41,000 for the same play in the plain build, five plays in).
    /// </summary>
    private static List<Figure> BotFigures(TextWriter output)
    {
        const string Fresh = "fresh process";
        var plain = Child(output, "bot", RepoPaths.BenchProgram);
        if (s_bench is null)
        {
            return plain;
        }
        var steady = plain.Where(f => !f.Name.Contains(Fresh));
        string compiled = s_build == TableBuild.Native ? "native" : "ReadyToRun";
        var fresh = Child(output, "bot", s_bench).Where(f => f.Name.Contains(Fresh)).Select(f => f with { Name = f.Name + ", " + compiled });
        return [.. steady, .. fresh];
    }

    /// <summary>The window scene at the big size a few times: the figure with the median ratio.</summary>
    private static IEnumerable<Figure> SizeFigure(TextWriter output)
    {
        var runs = Enumerable.Range(0, SizeRuns).Select(_ => Child(output, SizeScene, RepoPaths.BenchProgram, "--size", Size).Single()).ToList();
        output.WriteLine($"{SizeScene} at {Size}: ratios {string.Join(", ", runs.Select(r => r.RatioText))}; the median kept");
        return [runs.OrderBy(r => r.Ratio).ElementAt(runs.Count / 2)];
    }

    /// <summary>A scene of the bench in a child process: its report passed on, its figures read back.</summary>
    private static List<Figure> Child(TextWriter output, string scene, string bench, params string[] more)
    {
        var result = ChildRun.Program(bench, ["--scene", scene, .. more]);
        var figures = new List<Figure>();
        foreach (string line in result.Stdout.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (Figure.Parse(line) is { } figure)
            {
                figures.Add(figure);
            }
            else
            {
                output.WriteLine($"  {line}");
            }
        }
        if (figures.Count == 0)
        {
            throw new InvalidOperationException($"the {scene} scene printed no figure");
        }
        return figures;
    }
}

/// <summary>How the table has the game and the bench built for its first-compile figures (start-up, level tool, first play).</summary>
internal enum TableBuild
{
    /// <summary>Compiled natively, as the Linux download is (the default).</summary>
    Native,

    /// <summary>ReadyToRun (--ready-to-run), as the Windows download is.</summary>
    ReadyToRun,

    /// <summary>The plain builds, compiled as they run (--no-ready-to-run).</summary>
    Plain,
}
