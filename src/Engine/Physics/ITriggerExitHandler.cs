namespace SumSprint.Engine;

/// <summary>
/// A component that hears a trigger overlap end: its object's collider, or a collider of its body, overlapped
/// <c>other</c> after the step before and no longer does, because one moved away, was switched off or was
/// destroyed. A destroyed side hears nothing; the side still there does.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
