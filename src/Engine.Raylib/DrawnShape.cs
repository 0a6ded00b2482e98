using System.Numerics;

namespace SumSprint.Engine.Raylib;

/// <summary>One shape drawn in a frame: which, where (the engine's world matrix and its mirror for raylib), in what colour.</summary>
internal struct DrawnShape
{
    public Shape Shape;

    /// <summary>The engine's world matrix (row vectors, left-handed).</summary>
    public Matrix4x4 World;

    /// <summary>S·M·S in row-vector layout: in memory order, raylib's column-major model matrix.</summary>
    public Matrix4x4 Mirrored;

    public Rgba Color;
    public bool Unlit;

    /// <summary>Distance along the view axis, for ordering blended shapes back to front.</summary>
    public float Depth;
}
