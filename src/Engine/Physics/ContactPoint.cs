using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// One point of a contact between shapes A and B. <see cref="Normal"/> points from A towards B;
/// <see cref="PointA"/> is A's point deepest towards B and <see cref="PointB"/> B's deepest towards A, so
/// <see cref="Depth"/> (their gap along the normal, reversed) is above 0 while they overlap.
/// </summary>
internal struct ContactPoint
{
    public Vector3 PointA;
    public Vector3 PointB;
    public Vector3 Normal;
    public float Depth;

    public ContactPoint Flipped() => new() { PointA = PointB, PointB = PointA, Normal = -Normal, Depth = Depth };
}
