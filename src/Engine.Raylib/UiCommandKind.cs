namespace SumSprint.Engine.Raylib;

internal enum UiCommandKind
{
    Rectangle,
    RoundedRectangle,
    Text,
    Icon,
}
