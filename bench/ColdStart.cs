using Raylib_cs;

namespace SumSprint.Bench;

/// <summary>
/// Cold start: the game started as a player starts it, as a child process running one frame, against a bare
/// raylib window opened and drawn once by a child process started the same way (the bench's own program,
/// built as the game was: both through `dotnet`, or both compiled natively and started as themselves; the
/// same window size and flags). Runs alternate between the two so a busy spell on the machine
/// hits both; the figure is the ratio of the medians. Each time runs from the start of the process to its
/// exit after that first frame, so it holds the closing of the window (and, for the game, its short
/// shutdown) as well. The same runs give the peak resident memory of each, also as medians.
/// </summary>
internal static class ColdStart
{
    private const int Runs = 7;

    /// <summary>
    /// What the bare child does: open the window the game opens, draw one frame, close. The flags are the
    /// game's window's at its default anti-aliasing on the first try: single-sampled, as it stays on a
    /// software renderer (a graphics card's second window for 4 x is the game's own cost).
    /// </summary>
    public static void BareWindow(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Sum Sprint");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }

    public static void Print(TextWriter output, string root, int width, int height)
    {
        foreach (var figure in Measure(output, root, width, height, RepoPaths.BenchProgram))
        {
            figure.Print(output);
        }
    }

    /// <summary>The cold start and the peak memory, each against the bare window's.</summary>
    public static IReadOnlyList<Figure> Measure(TextWriter output, string root, int width, int height, string bench)
    {
        string data = Path.Combine(Path.GetTempPath(), $"sumsprint-coldstart-{Environment.ProcessId}");
        try
        {
            string size = $"{width}x{height}";
            string gameProgram = RepoPaths.GameProgram(root);
            string[] gameArgs = ["--frames", "1", "--seed", "1", "--data-dir", data];
            string[] bareArgs = ["--scene", "bare-window", "--size", size];
            // One of each first: the disk cache and the runtime's own files warm up for both alike.
            ChildRun.Program(gameProgram, gameArgs);
            ChildRun.Program(bench, bareArgs);
            var game = new List<ChildRun.Result>(Runs);
            var bare = new List<ChildRun.Result>(Runs);
            for (int i = 0; i < Runs; i++)
            {
                game.Add(ChildRun.Program(gameProgram, gameArgs));
                bare.Add(ChildRun.Program(bench, bareArgs));
            }
            double g = ChildRun.Median(game.Select(r => r.Ms));
            double b = ChildRun.Median(bare.Select(r => r.Ms));
            output.WriteLine($"cold start to the first frame ({Runs} runs each, interleaved): game median {g:F0} ms ({game.Min(r => r.Ms):F0}-{game.Max(r => r.Ms):F0}), bare raylib window median {b:F0} ms ({bare.Min(r => r.Ms):F0}-{bare.Max(r => r.Ms):F0}); ratio {g / b:F2} (target at most 1.5: {(g / b <= 1.5 ? "met" : "MISSED")})");
            var figures = new List<Figure> { Figure.AtMost("cold start to the first frame", $"{g:F0} ms", $"{b:F0} ms (bare raylib window)", g / b, 1.5) };
            if (ChildRun.MeasuresMemory)
            {
                double gm = ChildRun.Median(game.Select(r => (double)(r.PeakKiB ?? 0))) / 1024;
                double bm = ChildRun.Median(bare.Select(r => (double)(r.PeakKiB ?? 0))) / 1024;
                output.WriteLine($"peak resident memory to the first frame (medians): game {gm:F0} MiB, bare raylib window {bm:F0} MiB; ratio {gm / bm:F2} (target at most 1.25: {(gm / bm <= 1.25 ? "met" : "MISSED")})");
                figures.Add(Figure.AtMost("peak memory to the first frame", $"{gm:F0} MiB", $"{bm:F0} MiB (bare raylib window)", gm / bm, 1.25));
            }
            return figures;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }
}
