namespace SumSprint.Game;

/// <summary>
/// A moving part whose motion is a function of the frames and the game time that pass: while its obstacle
/// sleeps far from the runner it is not ticked, and on waking it is put where those frames would have
/// taken it.
/// </summary>
public interface ICatchUp
{
    /// <summary>Moves on over the frames missed, each with its game time (the frame's deltaTime), oldest first.</summary>
    void CatchUp(MissedFrames missed);
}
