namespace SumSprint.Game.Content;

/// <summary>Reads the level files of a folder (001.json, 002.json, ... in file-name order).</summary>
public static class LevelFiles
{
    public static List<LevelHandler> LoadDirectory(string directory)
    {
        throw new NotImplementedException();
    }
}
