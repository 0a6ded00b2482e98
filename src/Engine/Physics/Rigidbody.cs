using System.Numerics;

namespace SumSprint.Engine;

/// <summary>Which motions a body may not make.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body the physics moves. A kinematic body is moved by its transform (animation, code) and pushes others
/// without being pushed. A force is spread over the next physics step (velocity += force / mass × step).
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public RigidbodyConstraints constraints;

    internal Vector3 PendingForce;

    /// <summary>Adds a force in world axes, applied over one physics step.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;
}

/// <summary>What a solid contact reports to both sides.</summary>
public sealed class Collision(Collider collider, GameObject other)
{
    public Collider collider { get; } = collider;
    public GameObject gameObject { get; } = other;
    public Transform transform => gameObject.transform;
}
