namespace SumSprint.Game;

/// <summary>Where the run stands. "loose" is the lost level (the name the whole game uses).</summary>
public enum state
{
    start = 0,
    playing = 1,
    pause = 2,
    win = 3,
    loose = 4,
}
