namespace SumSprint.Engine;

/// <summary>
/// Stands at the door of the <see cref="MainThreadQueue"/>: an answer from outside (an HTTP reply, an SDK
/// callback) reaches the game only at the frame the gate lets it in. A recording lets everything in and
/// notes the frame; a replay holds each answer until the frame the recording let it in.
/// </summary>
public interface IMainThreadGate
{
    /// <summary>Whether the work named <paramref name="what"/> may run in this frame; held work is asked again next frame.</summary>
    bool Admit(string what);

    /// <summary>True in a replay: task ends come from the recording, and are asked for every frame the game looks.</summary>
    bool Replaying { get; }

    /// <summary>
    /// Whether a task the game waits on (a ping, a download) may count as ended in this frame: in a run,
    /// asked once it has ended, and noted; in a replay, asked every frame, and true in the recorded one.
    /// </summary>
    bool AdmitTaskEnd(Task task, string what);

    /// <summary>
    /// An outside answer the recording keeps the content of: in a run <paramref name="ask"/> goes out and what it
    /// answers is recorded at the frame the game sees it end; in a replay nothing goes out, and the task ends
    /// with the recorded answer in that frame.
    /// </summary>
    Task<T> Ask<T>(string what, Func<Task<T>> ask, AnswerCodec<T> codec);

    /// <summary>The same for an answer read at once (the machine's network state): recorded in the frame it is read, replayed from it.</summary>
    T Read<T>(string what, Func<T> ask, AnswerCodec<T> codec);

    /// <summary>A replay: the recorded frame has come and the task has not ended yet; block until it does (or give up, saying so).</summary>
    void WaitFor(Task task, string what);
}
