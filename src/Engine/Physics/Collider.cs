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
    public Rigidbody? attachedRigidbody
    {
        get
        {
            // Every step asks for every collider's body; the walk up the parents is redone only after the
            // scene's hierarchy changed (a component came or went, an object moved to another parent).
            int version = scene.HierarchyVersion;
            if (!_bodyKnown || _bodyVersion != version)
            {
                _body = GetComponentInParent<Rigidbody>();
                _bodyVersion = version;
                _bodyKnown = true;
            }
            return _body;
        }
    }

    private Rigidbody? _body;
    private int _bodyVersion;
    private bool _bodyKnown;

    /// <summary>The sizes the world shape is made of (box size; sphere radius; capsule radius and height).</summary>
    internal abstract Vector3 Dimensions { get; }

    // The last world shape and what it was made from: a collider that did not move keeps it from step to step.
    internal WorldShape Shape;
    internal int ShapeVersion = -1;

    /// <summary>Bumped whenever <see cref="Shape"/> is made afresh: the same revision is the same shape.</summary>
    internal int ShapeRevision;
    internal Vector3 ShapeCenter;
    internal Vector3 ShapeDimensions;

    // Where the volume's centre was at the previous step, so a moving volume is tested along its path.
    internal Vector3 PrevCenter;
    internal bool HasPrev;

    protected internal override void OnEnable() => HasPrev = false;
}
