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

/// <summary>
/// The information and the error channel. Lines go to every sink exactly as written; the sinks that end
/// in a terminal or a file write each one as a single line, escaped and cut (<see cref="OneLine"/>), so
/// text from the network, the disk or the command line can neither move the cursor nor forge a line.
/// </summary>
public sealed class Log
{
    /// <summary>The longest entry a terminal or the file shows; the rest is cut, saying how long it was.</summary>
    public const int MaxLineLength = 16 * 1024;

    /// <summary>An entry as a terminal or the log file shows it: control characters escaped, cut to <see cref="MaxLineLength"/>.</summary>
    public static string OneLine(string text) => TextExcerpt.Line(text, MaxLineLength);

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
        string text = Log.OneLine(line.Text);
        // Written in pieces, so a plain line costs no new string; held together so another thread's line
        // cannot land between them (a synchronised writer such as the console's locks on itself too).
        lock (writer)
        {
            writer.Write(line.Level == LogLevel.Info ? "info: " : "error: ");
            writer.WriteLine(text);
            writer.Flush();
        }
    }
}
