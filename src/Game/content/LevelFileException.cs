namespace SumSprint.Game.Content;

/// <summary>
/// A level file the game cannot use. The message always starts with the file and the field at fault
/// ("003.json: allQue[2].type: ...") so a level author can go straight to the line to fix.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string field, string problem, Exception? inner = null)
        : base(Compose(fileName, field, problem), inner)
    {
        FileName = fileName;
        Field = field;
        Problem = problem;
    }

    /// <summary>The level file (or, when no file could be found, the folder) at fault.</summary>
    public string FileName { get; }

    /// <summary>The path of the field at fault, e.g. "allQue[2].type"; empty when the whole file is at fault.</summary>
    public string Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }

    private static string Compose(string fileName, string field, string problem) =>
        field.Length == 0 ? $"{fileName}: {problem}" : $"{fileName}: {field}: {problem}";
}
