namespace SumSprint.App;

/// <summary>A settings file the program cannot use; the message names the file and the field at fault.</summary>
public sealed class SettingsFileException : Exception
{
    public SettingsFileException(string fileName, string field, string problem, Exception? inner = null)
        : base(field.Length == 0 ? $"{fileName}: {problem}" : $"{fileName}: {field}: {problem}", inner)
    {
        FileName = fileName;
        Field = field;
    }

    public string FileName { get; }

    /// <summary>The field at fault; empty when the whole file is.</summary>
    public string Field { get; }
}
