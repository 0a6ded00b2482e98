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

    /// <summary>Coulomb friction against what it touches; a contact uses the mean of both sides.</summary>
    public float friction = 0.6f;

    /// <summary>Share of the approach speed given back on impact, 0 (none) to 1; the larger side wins.</summary>
    public float bounciness;

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    // Where the volume's centre was at the previous step, so a moving volume is tested along its path.
    internal Vector3 PrevCenter;
    internal bool HasPrev;

    protected internal override void OnEnable() => HasPrev = false;
}
