namespace SumSprint.Engine;

/// <summary>
/// Where the scene's calendar clock is named: the system's, unless a test set its own <see cref="TimeProvider"/>.
/// Game time is <see cref="GameTime"/>; this is for dates (when a reminder is due), never for a frame.
/// </summary>
public static class WallClock
{
    /// <summary>The scene's calendar clock, <see cref="TimeProvider.System"/> when nobody set one.</summary>
    public static TimeProvider Of(Scene scene) => scene.Services.GetOrAdd(static () => TimeProvider.System);
}
