using System.Numerics;

namespace SumSprint.Engine;

/// <summary>A ball of <see cref="radius"/> (times the object's largest scale).</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector3 Dimensions => new(radius, 0f, 0f);
}
