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
    V,
    H,
    Digit1,
    Digit2,
    F11,
}
