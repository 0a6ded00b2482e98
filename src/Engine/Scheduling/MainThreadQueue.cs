using System.Collections.Concurrent;

namespace SumSprint.Engine;

/// <summary>
/// Work posted from other threads (an HTTP answer, an SDK callback) that must run on the game's thread.
/// The scene runs what was posted at the start of its next frame, through the call guard.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(string What, Action Work)> _queue = new();

    public int Pending => _queue.Count;

    /// <summary>Safe from any thread. <paramref name="what"/> names the work in a failure report.</summary>
    public void Post(string what, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue((what, work));
    }

    internal void RunPending(CallGuard guard)
    {
        // Only what was there when the frame began: work that posts more waits for the next frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Work();
            }
            catch (Exception ex)
            {
                guard.Report("main thread", nameof(MainThreadQueue), item.What, ex);
            }
        }
    }
}
