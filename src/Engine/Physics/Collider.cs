using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// A volume that takes part in contacts and taps. A trigger only reports entries; a solid one also stops
/// bodies. <see cref="Component.enabled"/> switches it on and off.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Centre of the volume in the object's own axes.</summary>
    public Vector3 center;

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}

/// <summary>A box of <see cref="size"/> in the object's own axes (times its scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

/// <summary>A ball of <see cref="radius"/> (times the object's largest scale).</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A capsule along the object's y axis: <see cref="height"/> from end to end, <see cref="radius"/> round.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
}
