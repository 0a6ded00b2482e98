namespace SumSprint.Engine;

/// <summary>
/// Runs a scene frame after frame: the real window, or the headless host of tests and tools. A command
/// drives either through this alone: it swaps the loop's input source (the autoplay bot) and runs.
/// </summary>
public interface IGameHost
{
    Scene Scene { get; }

    /// <summary>The frame loop the host runs; its input source can be swapped between frames.</summary>
    FrameLoop Loop { get; }

    /// <summary>
    /// Runs until the player quits, or for <paramref name="maxFrames"/> frames when given (a host with no
    /// player to quit runs one frame without a count), and saves the screenshot its options ask for at the end.
    /// </summary>
    RunOutcome Run(int? maxFrames);

    /// <summary>Called with the new state whenever the window gains or loses focus (a host without a window never calls it).</summary>
    Action<bool>? FocusChanged { get; set; }

    /// <summary>Whether focus changes pause the game; off in a replay, which brings the run's own notices.</summary>
    bool FocusPauses { get; set; }
}
