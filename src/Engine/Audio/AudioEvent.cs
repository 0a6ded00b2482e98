namespace SumSprint.Engine;

/// <summary>One thing a source asked of the output: which clip (none for a stop), from which object, in which frame.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string? Clip, string Source, long Frame);
