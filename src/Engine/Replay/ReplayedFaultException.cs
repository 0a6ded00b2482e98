namespace SumSprint.Engine;

/// <summary>A replay's stand-in for the error an outside answer failed with in the run; the message is the recorded one.</summary>
public sealed class ReplayedFaultException(string message) : Exception(message);
