using SumSprint.Game.Content;

namespace SumSprint.Game.Tests;

/// <summary>The level files the game ships, read from the repository's assets folder.</summary>
public static class ShippedLevels
{
    public static string Directory
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets", "levels");
                if (System.IO.Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
            throw new InvalidOperationException("assets/levels not found above the test's folder");
        }
    }

    public static List<LevelHandler> Load() => LevelFiles.LoadDirectory(Directory);
}
