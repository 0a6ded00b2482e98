using System.Numerics;

namespace SumSprint.Engine.Raylib;

/// <summary>One screen element drawn in a frame, already in window pixels.</summary>
internal struct UiCommand
{
    public UiCommandKind Kind;

    /// <summary>The rectangle drawn (images) or the text's top-left corner in X, Y.</summary>
    public float X;
    public float Y;
    public float Width;
    public float Height;

    /// <summary>raylib's roundness (0..1 of the shorter side) for rounded rectangles.</summary>
    public float Roundness;

    public Rgba Color;

    /// <summary>Which of <see cref="IconPainter"/>'s pictures, for icons.</summary>
    public int Icon;

    public CachedText? Text;
    public float PixelHeight;
    public Rgba Shadow;
    public float ShadowOffset;

    public readonly Vector2 Position => new(X, Y);
}
