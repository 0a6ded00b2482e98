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
}
