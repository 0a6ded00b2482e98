namespace SumSprint.Engine;

/// <summary>The keys the game gives a meaning to.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    Space,
    Enter,
    Escape,
    P,
    M,
}
