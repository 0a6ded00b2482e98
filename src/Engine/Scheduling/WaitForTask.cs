namespace SumSprint.Engine;

/// <summary>
/// Yield this (or the task itself) to wait, without blocking the frame, until a task ends. Its end is an
/// answer from outside, named <paramref name="what"/>, so it passes the main thread's gate: a recording
/// notes the frame the game saw it end in, and a replay lets it end in that frame and no other (waiting
/// for the task there, real time standing still, when it is late).
/// </summary>
public sealed class WaitForTask(Task task, string what = "task")
{
    private bool _arrived;

    public Task Task { get; } = task;

    public string What { get; } = what;

    /// <summary>Whether the game may take the task as ended in this frame; asked once a frame while waiting.</summary>
    public bool Arrived(MainThreadQueue queue)
    {
        if (_arrived)
        {
            return true;
        }
        if (queue.Gate is not { } gate)
        {
            return _arrived = Task.IsCompleted;
        }
        if (gate.Replaying)
        {
            _arrived = gate.AdmitTaskEnd(Task, What);
            if (_arrived && !Task.IsCompleted)
            {
                gate.WaitFor(Task, What);
            }
            return _arrived;
        }
        return _arrived = Task.IsCompleted && gate.AdmitTaskEnd(Task, What);
    }
}
