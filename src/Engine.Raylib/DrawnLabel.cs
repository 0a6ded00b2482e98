using System.Numerics;

namespace SumSprint.Engine.Raylib;

/// <summary>One world text drawn in a frame, with where it landed on the screen.</summary>
internal struct DrawnLabel
{
    public CachedText Text;

    /// <summary>The label's world position (engine space).</summary>
    public Vector3 World;

    /// <summary>Top-left corner of the text in window pixels.</summary>
    public Vector2 Position;

    public float PixelHeight;
    public float OutlineOffset;
    public Rgba Color;
    public Rgba Outline;
    public float Depth;
}
