using System.Numerics;

namespace SumSprint.Engine;

/// <summary>A rectangle in layout units, origin bottom-left and y up.</summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}
