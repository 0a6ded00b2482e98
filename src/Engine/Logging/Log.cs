namespace SumSprint.Engine;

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
