namespace SumSprint.Engine;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line written to a channel.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Where log lines go: standard error, a file, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>The information and the error channel. Lines go to every sink, exactly as written.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    private void Write(LogLine line)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(line);
        }
    }
}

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

/// <summary>Writes "info: text" or "error: text" to a text writer (standard error by default).</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLine line)
    {
        writer.WriteLine(line.Level == LogLevel.Info ? $"info: {line.Text}" : $"error: {line.Text}");
        writer.Flush();
    }
}

/// <summary>Appends lines with a time stamp to a log file; a file that cannot be written is given up quietly.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException)
        {
            _writer = null;
        }
        catch (UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    public void Write(LogLine line)
    {
        if (_writer is null)
        {
            return;
        }
        try
        {
            _writer.WriteLine($"{DateTime.UtcNow:O} {(line.Level == LogLevel.Info ? "info" : "error")}: {line.Text}");
        }
        catch (IOException)
        {
            _writer = null;
        }
    }

    public void Dispose() => _writer?.Dispose();
}
