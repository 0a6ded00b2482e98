namespace SumSprint.Engine;

/// <summary>
/// The unit shapes a <see cref="MeshRenderer"/> draws, each centred on its object and one unit across
/// before the object's scale: a cube of side 1, a sphere of diameter 1, a cylinder and a cone of diameter
/// 1 and height 1 along y, a capsule of diameter 1 and height 2 along y, a torus of outer diameter 1 in
/// the x-y plane, and a flat disc of diameter 1 facing up.
/// </summary>
public enum Shape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Torus,
    Disc,
}
