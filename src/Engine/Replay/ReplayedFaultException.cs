namespace SumSprint.Engine;

/// <summary>A replay's stand-in for the error an outside answer failed with in the run; the message is the recorded one.</summary>
public sealed class ReplayedFaultException(string message) : Exception(message)
{
    /// <summary>An error as a recording keeps it and a log shows it, "TimeoutException: ...": a replayed one reads as the run's did.</summary>
    public static string Describe(Exception error) =>
        error is ReplayedFaultException ? error.Message : $"{error.GetType().Name}: {error.Message}";
}
