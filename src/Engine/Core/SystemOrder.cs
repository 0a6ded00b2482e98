namespace SumSprint.Engine;

/// <summary>
/// Where the engine's own ticking systems stand, so a game's system can tick before, between or after
/// them: a system of order 150 sees this frame's delayed calls and routines done and the tweens not yet
/// moved.
/// </summary>
public static class SystemOrder
{
    /// <summary>Delayed calls, repeating calls and routines.</summary>
    public const int Scheduler = 100;

    /// <summary>Tweens, after the calls and routines that start them.</summary>
    public const int Tweens = 200;
}
