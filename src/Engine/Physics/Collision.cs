namespace SumSprint.Engine;

/// <summary>What a solid contact reports to each side: the other collider and its object.</summary>
public sealed class Collision(Collider collider, GameObject other)
{
    public Collider collider { get; } = collider;
    public GameObject gameObject { get; } = other;
    public Transform transform => gameObject.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
