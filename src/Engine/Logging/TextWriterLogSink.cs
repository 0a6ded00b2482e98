namespace SumSprint.Engine;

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
