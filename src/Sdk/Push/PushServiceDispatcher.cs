using System.Collections.Concurrent;
using SumSprint.Engine;

namespace SumSprint.Sdk.Push;

/// <summary>
/// Hands the push service's answers to the game on the main thread: answers that come from the network
/// are queued from any thread and run in the next Update, whatever the time scale (a pause screen does
/// not hold back a post's answer).
/// </summary>
public sealed class PushServiceDispatcher : Component
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Runs <paramref name="answer"/> on the main thread in a coming frame; safe from any thread.</summary>
    public void Post(Action answer) => _pending.Enqueue(answer);

    protected override void Update()
    {
        // Only what was queued before this frame: an answer that queues another waits for the next frame.
        // A failing answer goes to the scene's guard like any Update; the rest run in the next frame.
        int count = _pending.Count;
        for (int i = 0; i < count && _pending.TryDequeue(out var answer); i++)
        {
            answer();
        }
    }
}
