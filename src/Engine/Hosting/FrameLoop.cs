namespace SumSprint.Engine;

/// <summary>
/// One frame, the same for every host: sample the input source, tick the scene, close the input frame.
/// The window host adds drawing around it; the headless host runs it with a fixed frame time.
/// </summary>
public sealed class FrameLoop(Scene scene, IInputSource input)
{
    public Scene Scene { get; } = scene;

    /// <summary>Swappable between frames: the autoplay driver takes over from the mouse this way.</summary>
    public IInputSource Input { get; set; } = input;

    public void RunFrame(float realDelta)
    {
        Input.Sample(Scene, Scene.Input);
        Scene.Tick(realDelta);
        Scene.Input.EndFrame();
    }
}
