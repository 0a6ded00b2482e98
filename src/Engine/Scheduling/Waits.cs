namespace SumSprint.Engine;

/// <summary>Yield this from a routine to wait <paramref name="seconds"/> of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait until <paramref name="condition"/> holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this (or the task itself) to wait, without blocking the frame, until a task ends.</summary>
public sealed class WaitForTask(Task task)
{
    public Task Task { get; } = task;
}
