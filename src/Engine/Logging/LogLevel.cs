namespace SumSprint.Engine;

/// <summary>The channel a line goes to: information or error.</summary>
public enum LogLevel
{
    Info,
    Error,
}
