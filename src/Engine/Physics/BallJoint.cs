using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Holds a point of this object's body and a point of <see cref="connectedBody"/> together (a ball and
/// socket), and keeps the angle between two axes, one on each body, within <see cref="swingLimit"/>, so a
/// limb cannot fold through the body. Solved by the physics as position constraints.
/// </summary>
public sealed class BallJoint : Component
{
    public Rigidbody connectedBody = null!;

    /// <summary>The joint's point in this object's own axes.</summary>
    public Vector3 anchor;

    /// <summary>The same point in the connected body's own axes.</summary>
    public Vector3 connectedAnchor;

    /// <summary>An axis of this body (own axes) that should stay near <see cref="connectedAxis"/>.</summary>
    public Vector3 axis = -Vector3.UnitY;

    /// <summary>The matching axis of the connected body (its own axes).</summary>
    public Vector3 connectedAxis = -Vector3.UnitY;

    /// <summary>Largest angle between the two axes, in degrees; 180 or more means no limit.</summary>
    public float swingLimit = 180f;

    /// <summary>Softness of the hold (metres per newton); 0 is rigid.</summary>
    public float compliance;

    /// <summary>The body of this object, found when the joint is switched on.</summary>
    public Rigidbody? body { get; private set; }

    protected internal override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        scene.Physics.Add(this);
    }

    protected internal override void OnDisable() => scene.Physics.Remove(this);

    /// <summary>How far apart the two anchor points are now, in world units.</summary>
    public float Gap()
    {
        if (!body.Exists() || !connectedBody.Exists())
        {
            return 0f;
        }
        // Anchors ride with the body's position and rotation, not its scale, as the solver reads them.
        var a = body.transform.position + Vector3.Transform(anchor, body.transform.rotation);
        var b = connectedBody.transform.position + Vector3.Transform(connectedAnchor, connectedBody.transform.rotation);
        return Vector3.Distance(a, b);
    }
}
