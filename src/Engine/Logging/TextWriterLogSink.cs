namespace SumSprint.Engine;

/// <summary>Writes "info: text" or "error: text" to a text writer (standard error by default).</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLine line)
    {
        writer.WriteLine(line.Level == LogLevel.Info ? $"info: {Log.OneLine(line.Text)}" : $"error: {Log.OneLine(line.Text)}");
        writer.Flush();
    }
}
