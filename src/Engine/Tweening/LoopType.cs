namespace SumSprint.Engine;

/// <summary>How a looping tween starts its next run.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value again.</summary>
    Restart,

    /// <summary>Every loop runs back the other way (there, back, there, ...).</summary>
    Yoyo,
}
