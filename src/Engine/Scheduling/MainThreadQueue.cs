using System.Collections.Concurrent;

namespace SumSprint.Engine;

/// <summary>
/// Work posted from other threads (an HTTP answer, an SDK callback) that must run on the game's thread.
/// The scene runs what was posted at the start of its next frame, through the call guard.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(string What, Action Work)> _queue = new();
    // Work the gate held back, oldest first; asked again before anything newer.
    private readonly List<(string What, Action Work)> _held = new();

    public int Pending => _queue.Count + _held.Count;

    /// <summary>Lets outside answers in at the frames a recording says (null: everything runs at once).</summary>
    public IMainThreadGate? Gate { get; set; }

    /// <summary>An outside answer that goes out now, or in a replay comes from the recording (see <see cref="IMainThreadGate.Ask"/>).</summary>
    public Task<T> Ask<T>(string what, Func<Task<T>> ask, AnswerCodec<T> codec) => Gate is { } gate ? gate.Ask(what, ask, codec) : ask();

    /// <summary>An outside answer read at once, or in a replay from the recording (see <see cref="IMainThreadGate.Read"/>).</summary>
    public T Read<T>(string what, Func<T> ask, AnswerCodec<T> codec) => Gate is { } gate ? gate.Read(what, ask, codec) : ask();

    /// <summary>
    /// Runs <paramref name="work"/> on the game's thread once <paramref name="task"/> has ended, in the frame
    /// the game sees it end: through the gate, so a recording keeps what it answered and a replay ends it there.
    /// </summary>
    public void PostWhenEnded(Task task, string what, Action work) =>
        task.ContinueWith(_ => Post(what, () =>
        {
            Gate?.AdmitTaskEnd(task, what);
            work();
        }), TaskScheduler.Default);

    /// <summary>How many of the waiting pieces of work are named <paramref name="what"/> (safe on the game's thread only).</summary>
    public int CountWaiting(string what)
    {
        int count = 0;
        foreach (var item in _held)
        {
            count += item.What == what ? 1 : 0;
        }
        foreach (var item in _queue)
        {
            count += item.What == what ? 1 : 0;
        }
        return count;
    }

    /// <summary>Safe from any thread. <paramref name="what"/> names the work in a failure report.</summary>
    public void Post(string what, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue((what, work));
    }

    internal void RunPending(CallGuard guard)
    {
        // Only what was there when the frame began: work that posts more waits for the next frame.
        int held = _held.Count;
        int count = _queue.Count;
        for (int i = 0; i < held; i++)
        {
            var item = _held[0];
            _held.RemoveAt(0);
            RunOrHold(item, guard);
        }
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            RunOrHold(item, guard);
        }
    }

    private void RunOrHold((string What, Action Work) item, CallGuard guard)
    {
        if (Gate is { } gate && !gate.Admit(item.What))
        {
            _held.Add(item);
            return;
        }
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
