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
}
