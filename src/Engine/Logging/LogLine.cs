namespace SumSprint.Engine;

/// <summary>One line written to a channel.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
