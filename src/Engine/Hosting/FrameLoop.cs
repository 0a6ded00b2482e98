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

    /// <summary>
    /// The host's own look at the frame's input, after the tick and before the input frame closes: the
    /// window's keys (F11) are read from the same input the game saw, so any input source can press them.
    /// </summary>
    public Action<InputState>? HostKeys { get; set; }

    public void RunFrame(float realDelta)
    {
        // A recording or a replay wraps the input source and owns the frame's clock and its end.
        var timeline = Input as IFrameTimeline;
        if (timeline is not null)
        {
            realDelta = timeline.FrameTime(Scene, realDelta);
        }
        Input.Sample(Scene, Scene.Input);
        Scene.Tick(realDelta);
        timeline?.FrameDone(Scene);
        HostKeys?.Invoke(Scene.Input);
        Scene.Input.EndFrame();
    }
}
