namespace SumSprint.Engine;

/// <summary>What a world shape is: the narrow phase picks its test by the kinds of the two shapes.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
