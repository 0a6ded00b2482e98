namespace SumSprint.Engine;

/// <summary>
/// Where a frame's pointer and keys come from: the window's mouse and keyboard, a test's script, or the
/// autoplay driver. The frame loop asks it once at the start of every frame, so all of them reach the
/// game by exactly the same path.
/// </summary>
public interface IInputSource
{
    void Sample(Scene scene, InputState input);
}
