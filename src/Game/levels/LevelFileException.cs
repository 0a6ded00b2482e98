namespace SumSprint.Game.Content;

/// <summary>
/// A level file the game cannot use. The message always starts with the file and the field at fault
/// ("003.json: allQue[2].type: ...") so a level author can go straight to the line to fix.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string field, string problem, Exception? inner = null, long line = 0)
        : base(Compose(fileName, field, problem, line), inner)
    {
        FileName = fileName;
        Field = field;
        Problem = problem;
        Line = line;
    }

    /// <summary>The line (from 1) of the field at fault; 0 when not known or the whole file is at fault.</summary>
    public long Line { get; }

    /// <summary>The same fault, said with the line of its field.</summary>
    public LevelFileException AtLine(long line) => new(FileName, Field, Problem, InnerException, line);

    /// <summary>The level file (or, when no file could be found, the folder) at fault.</summary>
    public string FileName { get; }

    /// <summary>The path of the field at fault, e.g. "allQue[2].type"; empty when the whole file is at fault.</summary>
    public string Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }

    private static string Compose(string fileName, string field, string problem, long line) =>
        (field.Length == 0 ? $"{fileName}: {problem}" : $"{fileName}: {field}: {problem}") + (line > 0 ? $" (line {line})" : "");
}
