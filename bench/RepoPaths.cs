namespace SumSprint.Bench;

/// <summary>Finds the repository's folders from wherever the benchmark was built, never from a fixed path.</summary>
internal static class RepoPaths
{
    private const string Marker = "SumSprint.slnx";

    /// <summary>The folder holding the solution file, searched upwards from the program and then the working folder.</summary>
    public static string FindRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, Marker)))
                {
                    return dir.FullName;
                }
            }
        }
        throw new DirectoryNotFoundException($"Could not find {Marker} above '{AppContext.BaseDirectory}' or '{Directory.GetCurrentDirectory()}'; run the benchmark from inside the repository.");
    }

    public static string Levels(string root) => Path.Combine(root, "assets", "levels");

    public static string Font(string root) => Path.Combine(root, "assets", "fonts", "Comfortaa-Bold.ttf");

    /// <summary>The bench's own program, for the scenes it runs as child processes.</summary>
    public static string BenchProgram => Path.Combine(AppContext.BaseDirectory, "SumSprint.Bench.dll");

    /// <summary>The game's built program beside the bench's own build (Release or Debug, the same as the bench's first).</summary>
    /// <summary>Another build of the game to run in place of the built one (--game), such as a published one.</summary>
    public static string? GameOverride { get; set; }

    public static string GameProgram(string root)
    {
        if (GameOverride is not null)
        {
            return GameOverride;
        }
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Parent?.Name ?? "Release";
        foreach (string candidate in new[] { configuration, "Release", "Debug" }.Distinct())
        {
            string path = Path.Combine(root, "src", "App", "bin", candidate, "net10.0", "SumSprint.dll");
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new FileNotFoundException($"The game is not built: run `dotnet build -c {configuration} src/App` first (looked in src/App/bin/{configuration}/net10.0).");
    }
}
