namespace SumSprint.Engine;

/// <summary>Keeps every line, for tests and for the headless host.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(LogLine line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    public IEnumerable<string> TextsAt(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Text);
}
