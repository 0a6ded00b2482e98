namespace SumSprint.Engine;

public enum RecordingEnd
{
    /// <summary>The file stops without its closing: the game stopped (or was stopped) while recording.</summary>
    CutOff,

    /// <summary>Closed when the run ended.</summary>
    Finished,

    /// <summary>Closed when the file reached its cap; the rest of the run is not in it.</summary>
    Capped,
}
