namespace SumSprint.Game;

/// <summary>The kind of obstacle of a track segment; also the index of its template.</summary>
public enum PropType
{
    Ball = 0,
    Bimb = 1,
    Lolak = 2,
    Rotater = 3,
    Slider = 4,
    Sparks = 5,
    MiniRotater = 6,
    Diwal = 7,
}
