namespace SumSprint.Engine;

/// <summary>Yield this from a routine to wait <paramref name="seconds"/> on the routine's clock (game time unless it was started unscaled).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
