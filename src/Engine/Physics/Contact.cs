using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// One contact point kept for a whole step. The points are held in each body's own frame, so every
/// substep reads the current depth along the fixed <see cref="Normal"/> (from A to B). A side without a
/// moving body keeps its point in world space.
/// </summary>
internal struct Contact
{
    public Rigidbody? A;
    public Rigidbody? B;
    public Vector3 LocalA;
    public Vector3 LocalB;
    public Vector3 Normal;
    public float Friction;
    public float Restitution;
    public float Depth;

    /// <summary>Normal push of the current substep (position units × mass), which bounds static friction.</summary>
    public float LambdaN;

    /// <summary>Normal speed (B towards A) before the substep's solve, for the bounce.</summary>
    public float VnBefore;

    public Vector3 RA;
    public Vector3 RB;
    public bool Active;
    public bool EverActive;

    /// <summary>Index of the pair in the step's touch list candidates.</summary>
    public int Pair;
}
