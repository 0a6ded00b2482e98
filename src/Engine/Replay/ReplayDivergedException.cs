namespace SumSprint.Engine;

/// <summary>A replay that no longer plays as its recording did; the message says at which frame and what differs.</summary>
public sealed class ReplayDivergedException(int frame, string message) : Exception(message)
{
    /// <summary>The frame (counting from 1) where the difference showed.</summary>
    public int Frame { get; } = frame;
}
