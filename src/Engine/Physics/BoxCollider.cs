using System.Numerics;

namespace SumSprint.Engine;

/// <summary>A box of <see cref="size"/> in the object's own axes (times its scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override Vector3 Dimensions => size;
}
