namespace SumSprint.Engine;

/// <summary>
/// A component that hears a solid contact go on: after every step in which its object's collider, or a
/// collider of its body, still touches another solid one. The <see cref="Collision"/> is reused by the next
/// call; copy what you keep.
/// </summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}
