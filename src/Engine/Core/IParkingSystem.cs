namespace SumSprint.Engine;

/// <summary>
/// A scene system whose per-frame work leaves parked components out (<see cref="Scene.Park"/>): the scene
/// tells it once at the end of a frame in which components were parked, and at once when one comes back.
/// </summary>
public interface IParkingSystem
{
    /// <summary>Components were parked (<see cref="Component.isParked"/>): drop them from the per-frame work, in one pass.</summary>
    void OnComponentsParked();

    /// <summary>A parked component is back: take it again, in its old place.</summary>
    void OnComponentUnparked(Component component);
}
