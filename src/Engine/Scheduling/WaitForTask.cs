namespace SumSprint.Engine;

/// <summary>Yield this (or the task itself) to wait, without blocking the frame, until a task ends.</summary>
public sealed class WaitForTask(Task task)
{
    public Task Task { get; } = task;
}
