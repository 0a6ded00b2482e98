using System.Numerics;

namespace SumSprint.Engine;

/// <summary>A capsule along the object's y axis: <see cref="height"/> from end to end, <see cref="radius"/> round.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    internal override Vector3 Dimensions => new(radius, height, 0f);
}
