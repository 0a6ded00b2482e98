namespace SumSprint.Engine;

/// <summary>
/// An input source that also owns the frame's clock and its end: a recording notes the frame time and
/// writes the frame down once it ran; a replay hands back the recorded frame time and checks the state.
/// The frame loop asks for it on its input source, so recording and replaying wrap any host's loop.
/// </summary>
public interface IFrameTimeline
{
    /// <summary>Before the input is sampled: the frame time the scene ticks with.</summary>
    float FrameTime(Scene scene, float realDelta);

    /// <summary>After the scene's tick, before the input frame closes.</summary>
    void FrameDone(Scene scene);
}
