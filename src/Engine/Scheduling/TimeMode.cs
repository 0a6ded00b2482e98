namespace SumSprint.Engine;

/// <summary>Which clock a delayed call or a routine waits on.</summary>
public enum TimeMode
{
    /// <summary>Game time: slowed and stopped with the time scale, as the game's own waits should be.</summary>
    Game,

    /// <summary>
    /// Real time (capped per frame like game time, never scaled): for what goes on beside the game, such as
    /// an ad network's answers or a countdown on the pause screen, which must not freeze at time scale 0.
    /// </summary>
    Unscaled,
}
