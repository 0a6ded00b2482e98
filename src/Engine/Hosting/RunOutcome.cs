namespace SumSprint.Engine;

/// <summary>What became of a host's run: the frames it ran, and whether a screenshot it was asked for is missing.</summary>
public readonly record struct RunOutcome(int Frames, bool ScreenshotMissing);
