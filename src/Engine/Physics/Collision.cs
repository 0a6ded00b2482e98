namespace SumSprint.Engine;

/// <summary>
/// What a solid contact reports to each side: the other collider and its object. The physics hands the
/// same object to every entry callback, so keep what you need from it, not the object itself.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    public Collider collider { get; private set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => gameObject.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    internal Collision With(Collider other)
    {
        collider = other;
        return this;
    }
}
