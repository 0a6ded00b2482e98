namespace SumSprint.Engine;

/// <summary>Where a <see cref="UiText"/> sits across its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
