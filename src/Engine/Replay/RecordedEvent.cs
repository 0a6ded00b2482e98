namespace SumSprint.Engine;

/// <summary>What happened in a frame beside its input: a pause notice, an outside answer let in, a task seen to end, a checkpoint, a level rebuild.</summary>
public sealed class RecordedEvent
{
    public RecordedEventKind Kind { get; init; }

    /// <summary>A pause notice: paused (true) or resumed.</summary>
    public bool Paused { get; init; }

    /// <summary>An answer: the name the work was posted under; a task's end: the name of its wait.</summary>
    public string What { get; init; } = "";

    /// <summary>A checkpoint: one hash per part of the header's part names.</summary>
    public uint[] Parts { get; init; } = [];

    /// <summary>An answer whose content was kept: what it said.</summary>
    public RecordedAnswer? Answer { get; init; }

    /// <summary>A rebuild: the level files the folder held.</summary>
    public IReadOnlyList<RecordedFile> Files { get; init; } = [];
}
