using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// What the GPU gets per drawn shape: its model matrix, its colour and whether it is lit. The matrix is
/// S·M·S in the engine's row-vector layout, which read in memory order is exactly raylib's column-major
/// matrix, the four columns a GLSL mat4 attribute takes.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct ShapeInstance
{
    public Matrix4x4 Model;
    public Color Color;
    public float Unlit;

    public static readonly int Size = Marshal.SizeOf<ShapeInstance>();
    public static readonly int ColorOffset = (int)Marshal.OffsetOf<ShapeInstance>(nameof(Color));
    public static readonly int UnlitOffset = (int)Marshal.OffsetOf<ShapeInstance>(nameof(Unlit));
}
