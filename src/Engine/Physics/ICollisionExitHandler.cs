namespace SumSprint.Engine;

/// <summary>
/// A component that hears a solid contact end: its object's collider, or a collider of its body, touched
/// another solid one after the step before and no longer does (moved apart, switched off or destroyed; a
/// destroyed side hears nothing). The <see cref="Collision"/> is reused by the next call; copy what you keep.
/// </summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
