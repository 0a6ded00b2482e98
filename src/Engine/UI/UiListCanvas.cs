namespace SumSprint.Engine;

/// <summary>One canvas's run of the frame's <see cref="UiList"/>: its items, and how it lay in the window when listed.</summary>
public readonly record struct UiListCanvas(Canvas Canvas, CanvasTransform Mapping, int First, int Count);
