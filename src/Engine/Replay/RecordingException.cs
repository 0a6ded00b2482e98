namespace SumSprint.Engine;

/// <summary>A recording that cannot be replayed; the message is one line naming the file and what is wrong.</summary>
public sealed class RecordingException(string message) : Exception(message);
