namespace SumSprint.Engine;

/// <summary>Runs a scene frame after frame: the real window, or the headless host of tests and tools.</summary>
public interface IGameHost
{
    Scene Scene { get; }

    /// <summary>Runs until the player quits, or for <paramref name="maxFrames"/> frames when given.</summary>
    void Run(int? maxFrames);
}
