namespace SumSprint.Engine;

/// <summary>
/// A component that hears a trigger overlap go on: after every step in which its object's collider, or a
/// collider of its body, still overlaps <c>other</c> as it did after the step before.
/// </summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
